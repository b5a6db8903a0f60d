using System.Text.Json.Serialization;

/// <summary>The kinds of target; member names are built into object names.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<TargetType>))]
public enum TargetType
{
    Normal = 0,
    Fake = 1,
    Moving = 2,
    Unexpected = 3,
    Sequence = 4,
}

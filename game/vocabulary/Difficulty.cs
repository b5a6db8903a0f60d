using System.Text.Json.Serialization;

/// <summary>The three difficulties; the values index the per-difficulty arrays of the targets.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<Difficulty>))]
public enum Difficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}

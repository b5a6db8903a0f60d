using System.Text.Json.Serialization;

/// <summary>The three game modes; member names are built into scene, folder and file names.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<GameMode>))]
public enum GameMode
{
    Speedrun = 0,
    Score = 1,
    Survival = 2,
}

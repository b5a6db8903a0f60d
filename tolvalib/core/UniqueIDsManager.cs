namespace TolvaLib.Core;

/// <summary>Identifiers that rest on a random UUID alone: nothing is recorded.</summary>
public static class UniqueIDsManager
{
    /// <summary><paramref name="prefix"/> (null counts as empty) followed by a new random UUID, lower-case with hyphens.</summary>
    public static string GetUniqueID(string? prefix) => prefix + Guid.NewGuid().ToString("D");
}

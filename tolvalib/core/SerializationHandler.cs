using Marretada.Platform.Resources;

namespace TolvaLib.Core;

/// <summary>
/// Objects to and from the game's JSON, through the platform's one setting: fields included,
/// compact, and the types' before-write and after-read hooks called.
/// </summary>
public static class SerializationHandler
{
    /// <summary>Writes <paramref name="obj"/> as compact JSON text.</summary>
    public static string Serialize<T>(T obj) => JsonData.Serialize(obj);

    /// <summary>A new <typeparamref name="T"/> filled from <paramref name="json"/>.</summary>
    /// <param name="json">The JSON text.</param>
    /// <param name="sourceName">Where the text came from, for error messages; the type's name when left out.</param>
    /// <exception cref="DataFormatException">The text is not valid JSON, or does not fit <typeparamref name="T"/>.</exception>
    public static T Deserialize<T>(string json, string? sourceName = null) =>
        JsonData.Deserialize<T>(json, sourceName ?? typeof(T).Name);
}

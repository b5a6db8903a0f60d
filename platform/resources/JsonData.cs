using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Marretada.Platform.Resources;

/// <summary>
/// The one JSON setting for all game data: fields included, compact, strict on duplicates, depth
/// and size, text kept readable (accented letters written as themselves). Types hook in before a
/// write and after a read through <see cref="System.Text.Json.Serialization.IJsonOnSerializing"/>
/// and <see cref="System.Text.Json.Serialization.IJsonOnDeserialized"/>; a hook that finds the data
/// invalid throws <see cref="JsonException"/>, which is reported like any other format error.
/// </summary>
public static class JsonData
{
    /// <summary>The largest input accepted, in UTF-8 bytes.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>The deepest nesting of objects and arrays accepted.</summary>
    public const int MaxDepth = 16;

    /// <summary>The options used for every read and write; frozen.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    // Text that is not valid UTF-16 fails here as it does in the serializer.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes <paramref name="value"/> as compact JSON text.</summary>
    public static string Serialize<T>(T value) => Encoding.UTF8.GetString(Write(value).WrittenSpan);

    /// <summary>Writes <paramref name="value"/> as compact UTF-8 JSON.</summary>
    public static byte[] SerializeToUtf8Bytes<T>(T value) => Write(value).WrittenSpan.ToArray();

    /// <summary>Reads a <typeparamref name="T"/> from UTF-8 JSON.</summary>
    /// <param name="utf8">The JSON.</param>
    /// <param name="sourceName">Where the JSON came from, for error messages.</param>
    /// <exception cref="DataFormatException">The JSON is broken, too large or too deep, or does not fit <typeparamref name="T"/>.</exception>
    public static T Deserialize<T>(ReadOnlySpan<byte> utf8, string sourceName)
    {
        if (utf8.Length > MaxBytes)
        {
            throw TooLarge(sourceName);
        }

        try
        {
            return NotNull(JsonSerializer.Deserialize<T>(utf8, Options), sourceName);
        }
        catch (JsonException exception)
        {
            throw Invalid(sourceName, exception);
        }
    }

    /// <summary>Reads a <typeparamref name="T"/> from JSON text.</summary>
    /// <param name="json">The JSON.</param>
    /// <param name="sourceName">Where the JSON came from, for error messages.</param>
    /// <exception cref="DataFormatException">The JSON is broken, too large or too deep, or does not fit <typeparamref name="T"/>.</exception>
    public static T Deserialize<T>(string json, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(json);
        // Encoding a string far past the cap would itself be costly.
        if (json.Length > MaxBytes)
        {
            throw TooLarge(sourceName);
        }

        // Encoded here: the serializer's own encoding borrows a pooled buffer of three times the text's length.
        return Deserialize<T>(StrictUtf8.GetBytes(json), sourceName);
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            AllowDuplicateProperties = false,
            MaxDepth = MaxDepth,
            // Escapes quotes, backslashes and control characters, and leaves letters such as ã as they are.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            // Lets NaN and infinities round-trip instead of failing a save.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    // The serializer borrows its writing buffer, and the UTF-8 copy of text it reads, from the
    // runtime's shared array pool, which keeps a buffer of each size it lent until full collections
    // have seen it unused for 30 seconds or more: a ranking of 5,000 players left about 1 MB held
    // into the next, small tournament. Data is written once a match, so plain buffers that the
    // collector takes back cost nothing that pooling would save.
    private static ArrayBufferWriter<byte> Write<T>(T value)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Options.Encoder, Indented = Options.WriteIndented, MaxDepth = Options.MaxDepth }))
        {
            JsonSerializer.Serialize(writer, value, Options);
        }

        return buffer;
    }

    private static T NotNull<T>(T? value, string sourceName) =>
        value ?? throw new DataFormatException($"'{sourceName}' holds null where a {typeof(T).Name} is required.");

    private static DataFormatException TooLarge(string sourceName) =>
        new($"'{sourceName}' is larger than the {MaxBytes / (1024 * 1024)} MiB that data may take.");

    private static DataFormatException Invalid(string sourceName, JsonException exception) =>
        new($"'{sourceName}' is not valid data: {exception.Message}{LocationIfMissing(exception)}", exception);

    // Some messages, such as the one for a repeated dictionary key, leave out where the problem is.
    private static string LocationIfMissing(JsonException exception) =>
        exception.Path is null || exception.Message.Contains("Path: ", StringComparison.Ordinal)
            ? string.Empty
            : $" Path: {exception.Path} | LineNumber: {exception.LineNumber} | BytePositionInLine: {exception.BytePositionInLine}.";
}

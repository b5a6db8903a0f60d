using System.Buffers;
using System.Text.Json;
using Marretada.Platform.Resources;

/// <summary>
/// The ranking's two files read and written directly on the JSON reader and writer, in the format
/// <see cref="SerializableDictionary{TKey, TValue}"/> gives them through <see cref="JsonData"/>: the
/// same bytes for the same table, and the same inputs accepted and refused. The serializer's way
/// through a converter and two lists for every element took most of a save of 100,000 players.
/// <para>
/// Each step copies the one the serializer takes with <see cref="JsonData.Options"/> (the same reader
/// and writer settings, the same calls per element), so the two agree by construction; a property
/// test holds them to each other on hostile tables and broken files.
/// </para>
/// </summary>
public static class LeaderboardJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JsonData.Options.Encoder,
        Indented = JsonData.Options.WriteIndented,
        MaxDepth = JsonData.Options.MaxDepth,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        MaxDepth = JsonData.Options.MaxDepth,
        CommentHandling = JsonData.Options.ReadCommentHandling,
        AllowTrailingCommas = JsonData.Options.AllowTrailingCommas,
    };

    private delegate void ValueWriter<in T>(Utf8JsonWriter writer, T value);

    private delegate T ValueReader<out T>(ref Utf8JsonReader reader);

    /// <summary>The ranking as UTF-8 JSON, byte for byte what <see cref="JsonData.SerializeToUtf8Bytes{T}"/> writes.</summary>
    public static ReadOnlyMemory<byte> Write(DictionaryOfStringAndFloat table) => Write(table, WriteResult);

    /// <summary>The passwords as UTF-8 JSON, byte for byte what <see cref="JsonData.SerializeToUtf8Bytes{T}"/> writes.</summary>
    public static ReadOnlyMemory<byte> Write(DictionaryOfStringAndString table) => Write(table, WriteText);

    /// <summary>Reads a ranking as <see cref="JsonData.Deserialize{T}(ReadOnlySpan{byte}, string)"/> would.</summary>
    /// <exception cref="DataFormatException">The JSON is broken, too large or too deep, or is no ranking.</exception>
    public static DictionaryOfStringAndFloat ReadRanking(ReadOnlySpan<byte> utf8, string sourceName) =>
        Read<DictionaryOfStringAndFloat, float>(utf8, sourceName, ReadResult);

    /// <summary>Reads a password table as <see cref="JsonData.Deserialize{T}(ReadOnlySpan{byte}, string)"/> would.</summary>
    /// <exception cref="DataFormatException">The JSON is broken, too large or too deep, or is no password table.</exception>
    public static DictionaryOfStringAndString ReadPasswords(ReadOnlySpan<byte> utf8, string sourceName) =>
        Read<DictionaryOfStringAndString, string>(utf8, sourceName, ReadText);

    // Sized for short names and results up front: a table of 100,000 would otherwise be copied a dozen times as the buffer doubles.
    private static ReadOnlyMemory<byte> Write<TValue>(SerializableDictionary<string, TValue> table, ValueWriter<TValue> writeValue)
    {
        // A plain buffer, not a pooled one: the shared pool would keep one of the board's size for good.
        var buffer = new ArrayBufferWriter<byte>(64 + (table.Count * 24));
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WritePropertyName("keys"u8);
            writer.WriteStartArray();
            foreach (var key in table.Keys) writer.WriteStringValue(key);
            writer.WriteEndArray();
            writer.WritePropertyName("values"u8);
            writer.WriteStartArray();
            foreach (var value in table.Values) writeValue(writer, value);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return buffer.WrittenMemory;
    }

    /// <summary>The largest whole result written as an integer: every whole float up to it has the same digits either way.</summary>
    public const int LargestWholeAsInteger = 1 << 24;

    // The serializer's number handling allows the named literals, which it writes as strings. A whole
    // score is written as the integer it is, the same digits at a tenth of the cost of the float's
    // shortest form, which took half of a save of 100,000 scores.
    private static void WriteResult(Utf8JsonWriter writer, float value)
    {
        if (value is >= 0f and <= LargestWholeAsInteger && !float.IsNegative(value) && value == (int)value) writer.WriteNumberValue((int)value);
        else if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    private static void WriteText(Utf8JsonWriter writer, string value)
    {
        if (value is null) writer.WriteNullValue();
        else writer.WriteStringValue(value);
    }

    private static T Read<T, TValue>(ReadOnlySpan<byte> utf8, string sourceName, ValueReader<TValue> readValue)
        where T : SerializableDictionary<string, TValue>, new()
    {
        if (utf8.Length > JsonData.MaxBytes) throw new DataFormatException($"'{sourceName}' is larger than the {JsonData.MaxBytes / (1024 * 1024)} MiB that data may take.");
        try
        {
            var reader = new Utf8JsonReader(utf8, ReaderOptions);
            if (!reader.Read()) throw new JsonException("The input does not contain any JSON tokens.");
            if (reader.TokenType == JsonTokenType.Null) throw new DataFormatException($"'{sourceName}' holds null where a {typeof(T).Name} is required.");
            var table = ReadObject<T, TValue>(ref reader, readValue);
            // Only white space may follow; the reader throws on anything else.
            if (reader.Read()) throw new JsonException($"'{reader.TokenType}' is invalid after a single JSON value.");
            return table;
        }
        // The serializer reports a number or text the reader cannot convert as a format error too.
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or FormatException)
        {
            throw new DataFormatException($"'{sourceName}' is not valid data: {exception.Message}", exception);
        }
    }

    private static T ReadObject<T, TValue>(ref Utf8JsonReader reader, ValueReader<TValue> readValue)
        where T : SerializableDictionary<string, TValue>, new()
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"a {typeof(T).Name} must be an object.");
        List<string>? keys = null;
        List<TValue>? values = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Decoded as the serializer does, which refuses a name that is not valid text even where it then skips the member.
            var name = reader.GetString();
            var (isKeys, isValues) = (name == "keys", name == "values");
            reader.Read();
            if (isKeys && keys is null) keys = ReadList(ref reader, ReadText, "keys");
            else if (isValues && values is null) values = ReadList(ref reader, readValue, "values");
            else if (isKeys || isValues) throw new JsonException($"'{(isKeys ? "keys" : "values")}' appears more than once.");
            else reader.Skip();
        }

        // The same checks, messages and leftover lists as a read through the serializer.
        var table = new T { keys = keys ?? [], values = values ?? [] };
        table.OnAfterDeserialize();
        return table;
    }

    private static List<TElement> ReadList<TElement>(ref Utf8JsonReader reader, ValueReader<TElement> readElement, string name)
    {
        if (reader.TokenType == JsonTokenType.Null) throw new JsonException($"'{name}' is null.");
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"'{name}' must be an array.");
        var list = new List<TElement>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) list.Add(readElement(ref reader));
        return list;
    }

    private static float ReadResult(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number => reader.GetSingle(),
        JsonTokenType.String when reader.ValueTextEquals("NaN"u8) => float.NaN,
        JsonTokenType.String when reader.ValueTextEquals("Infinity"u8) => float.PositiveInfinity,
        JsonTokenType.String when reader.ValueTextEquals("-Infinity"u8) => float.NegativeInfinity,
        _ => throw new JsonException($"A result must be a number, or NaN or an infinity as text, not {reader.TokenType}."),
    };

    // A null key is refused by the table's own check; a null password is kept, as the serializer keeps it.
    private static string ReadText(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString()!,
        JsonTokenType.Null => null!,
        _ => throw new JsonException($"A name or password must be text, not {reader.TokenType}."),
    };
}

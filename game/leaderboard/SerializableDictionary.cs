using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// A dictionary written to JSON as two parallel lists, <c>{"keys":[…],"values":[…]}</c>, in the
/// map's iteration order. Text keys compare ordinally. Entries added without removals iterate in
/// the order they were added; a removal may let a later addition take the freed place, so code
/// that relies on the order builds a new dictionary instead of removing.
/// </summary>
// The serializer reads a converter attribute from the exact type only: each concrete kind repeats it.
[JsonConverter(typeof(SerializableDictionaryConverter))]
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, IJsonOnSerializing, IJsonOnDeserialized
    where TKey : notnull
{
    public List<TKey> keys = [];
    public List<TValue> values = [];

    public SerializableDictionary()
        : base(typeof(TKey) == typeof(string) ? (IEqualityComparer<TKey>)StringComparer.Ordinal : null)
    {
    }

    /// <summary>Copies the entries into <see cref="keys"/> and <see cref="values"/>, in iteration order.</summary>
    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var (key, value) in this)
        {
            keys.Add(key);
            values.Add(value);
        }
    }

    /// <summary>Rebuilds the entries from <see cref="keys"/> and <see cref="values"/>, in list order.</summary>
    /// <exception cref="JsonException">The lists differ in length, or a key is null or appears twice.</exception>
    public void OnAfterDeserialize()
    {
        Clear();
        if (keys.Count != values.Count)
        {
            throw new JsonException(string.Format(
                CultureInfo.InvariantCulture,
                "there are {0} keys and {1} values after deserialization. Make sure that both key and value types are serializable.",
                keys.Count,
                values.Count));
        }
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key is null) throw new JsonException($"the key at position {i} is null.");
            if (!TryAdd(key, values[i])) throw new JsonException($"the key '{key}' appears more than once.");
        }
    }

    void IJsonOnSerializing.OnSerializing() => OnBeforeSerialize();

    void IJsonOnDeserialized.OnDeserialized() => OnAfterDeserialize();
}

/// <summary>
/// Writes only the two lists of a <see cref="SerializableDictionary{TKey, TValue}"/>; left to itself
/// the serializer would write the map as an object and call no hooks.
/// </summary>
internal sealed class SerializableDictionaryConverter : JsonConverterFactory
{
    private const string KeysName = "keys";
    private const string ValuesName = "values";

    public override bool CanConvert(Type typeToConvert) => DictionaryBaseOf(typeToConvert) is not null;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var arguments = DictionaryBaseOf(typeToConvert)!.GetGenericArguments();
        var converterType = typeof(ListsConverter<,,>).MakeGenericType(typeToConvert, arguments[0], arguments[1]);
        return (JsonConverter)Activator.CreateInstance(converterType)!;
    }

    private static Type? DictionaryBaseOf(Type? type)
    {
        for (; type is not null; type = type.BaseType)
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>)) return type;
        }
        return null;
    }

    private sealed class ListsConverter<TDictionary, TKey, TValue> : JsonConverter<TDictionary>
        where TDictionary : SerializableDictionary<TKey, TValue>, new()
        where TKey : notnull
    {
        public override TDictionary Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"a {typeToConvert.Name} must be an object.");
            List<TKey>? keys = null;
            List<TValue>? values = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                reader.Read();
                switch (name)
                {
                    case KeysName when keys is null:
                        keys = ReadList<TKey>(ref reader, options, name);
                        break;
                    case ValuesName when values is null:
                        values = ReadList<TValue>(ref reader, options, name);
                        break;
                    case KeysName or ValuesName:
                        throw new JsonException($"'{name}' appears more than once.");
                    default:
                        reader.Skip();
                        break;
                }
            }

            var dictionary = new TDictionary { keys = keys ?? [], values = values ?? [] };
            ((IJsonOnDeserialized)dictionary).OnDeserialized();
            return dictionary;
        }

        public override void Write(Utf8JsonWriter writer, TDictionary value, JsonSerializerOptions options)
        {
            ((IJsonOnSerializing)value).OnSerializing();
            writer.WriteStartObject();
            writer.WritePropertyName(KeysName);
            JsonSerializer.Serialize(writer, value.keys, options);
            writer.WritePropertyName(ValuesName);
            JsonSerializer.Serialize(writer, value.values, options);
            writer.WriteEndObject();
        }

        private static List<T> ReadList<T>(ref Utf8JsonReader reader, JsonSerializerOptions options, string name) =>
            JsonSerializer.Deserialize<List<T>>(ref reader, options) ?? throw new JsonException($"'{name}' is null.");
    }
}

/*
 * Names a string-to-float dictionary type that JSON serialization handles through
 * SerializableDictionaryConverter.
 */
using System.Text.Json.Serialization;

[JsonConverter(typeof(SerializableDictionaryConverter))]
public sealed class DictionaryOfStringAndFloat : SerializableDictionary<string, float> { }

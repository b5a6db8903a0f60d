/*
 * Names the string-to-string counterpart, in which LeaderboardFiles keeps passwords by username.
 */
using System.Text.Json.Serialization;

[JsonConverter(typeof(SerializableDictionaryConverter))]
public sealed class DictionaryOfStringAndString : SerializableDictionary<string, string> { }

using System.Text.Json.Serialization;

namespace Marretada.Platform.Storage;

/// <summary>The preferences file's shape: one map per value type, a key in at most one of them.</summary>
internal sealed class PreferencesDocument : IJsonOnDeserialized
{
    [JsonPropertyName("ints")]
    public Dictionary<string, int> Ints = new();

    [JsonPropertyName("floats")]
    public Dictionary<string, float> Floats = new();

    [JsonPropertyName("strings")]
    public Dictionary<string, string> Strings = new();

    public bool Contains(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    public void Remove(string key)
    {
        Ints.Remove(key);
        Floats.Remove(key);
        Strings.Remove(key);
    }

    public void SetInt(string key, int value)
    {
        Remove(key);
        Ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        Remove(key);
        Floats[key] = value;
    }

    public void SetString(string key, string value)
    {
        Remove(key);
        Strings[key] = value;
    }

    /// <summary>A hand-edited file may say null for a map or a text; both read as absent.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        Ints ??= new();
        Floats ??= new();
        Strings ??= new();
        foreach (var key in Strings.Where(entry => entry.Value is null).Select(entry => entry.Key).ToList())
        {
            Strings.Remove(key);
        }
    }
}

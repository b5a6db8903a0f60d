using TolvaLib.Core.Singletons;

namespace TolvaLib.Core;

/// <summary>
/// Values handed from one scene to the next, under text keys. It creates itself on first use and
/// survives scene loads; nothing is persisted. Each entry keeps the type it was written with.
/// </summary>
public sealed class SceneDataCarrier : SpawnableSingletonProtected<SceneDataCarrier>
{
    private const uint FnvOffsetBasis = 2166136261;
    private const uint FnvPrime = 16777619;

    // Keyed by the hash alone, as the key texts are not kept: two texts with the same hash share an entry.
    private readonly Dictionary<int, object?> _dataDictionary = [];

    /// <inheritdoc />
    public override bool DestroyOnLoad => false;

    /// <summary>Writes <paramref name="data"/> under <paramref name="key"/>, replacing any earlier value of any type.</summary>
    public static void AddData<T>(string key, T data)
    {
        ArgumentNullException.ThrowIfNull(key);
        Instance._AddData(key, data);
    }

    /// <summary>
    /// Reads the value under <paramref name="key"/>: false and the default of <typeparamref name="T"/> when
    /// there is none. A value of another type throws <see cref="InvalidCastException"/>, except that an
    /// enumeration and its underlying integer type read as each other.
    /// </summary>
    public static bool GetData<T>(string key, out T? data)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Instance._GetData(key, out data);
    }

    /// <summary>Removes the value under <paramref name="key"/>, if there is one.</summary>
    public static void RemoveData(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Instance._RemoveData(key);
    }

    /// <summary>Reads the value under <paramref name="key"/> as <see cref="GetData{T}"/> does, then removes it.</summary>
    public static void RemoveData<T>(string key, out T? data)
    {
        ArgumentNullException.ThrowIfNull(key);
        var carrier = Instance;
        carrier._GetData(key, out data);
        carrier._RemoveData(key);
    }

    /// <summary>Removes every value.</summary>
    public static void ClearData() => Instance._ClearData();

    private void _AddData<T>(string key, T data) => _dataDictionary[KeyIndex(key)] = data;

    private bool _GetData<T>(string key, out T? data)
    {
        if (!_dataDictionary.TryGetValue(KeyIndex(key), out var stored))
        {
            data = default;
            return false;
        }
        data = ReadAs<T>(key, stored);
        return true;
    }

    private void _RemoveData(string key) => _dataDictionary.Remove(KeyIndex(key));

    private void _ClearData() => _dataDictionary.Clear();

    private static T? ReadAs<T>(string key, object? stored)
    {
        if (stored is null) return default(T) is null ? default : throw Mismatch<T>(key, "null");
        if (stored is T value) return value;
        // Unboxing converts between an enumeration and its underlying type, and between enumerations that share one.
        if (typeof(T).IsValueType && UnderlyingType(stored.GetType()) == UnderlyingType(typeof(T))) return (T)stored;
        throw Mismatch<T>(key, stored.GetType().Name);
    }

    private static Type UnderlyingType(Type type) => type.IsEnum ? Enum.GetUnderlyingType(type) : type;

    private static InvalidCastException Mismatch<T>(string key, string storedType) =>
        new($"The scene data under '{key}' holds {storedType}, which cannot be read as {typeof(T).Name}.");

    // FNV-1a over the UTF-16 code units: string.GetHashCode is randomised per process, and entry indexes must not vary between runs.
    private static int KeyIndex(string key)
    {
        var hash = FnvOffsetBasis;
        foreach (var unit in key) hash = (hash ^ unit) * FnvPrime;
        return unchecked((int)hash);
    }
}

namespace Marretada.Platform.Particles;

/// <summary>A value over a particle's life: linear between keys, the end keys' values before and after them.</summary>
public sealed class LifetimeCurve
{
    private readonly CurveKey[] keys;
    private readonly float[] times;

    /// <summary>Creates a curve of one or more keys, in any order.</summary>
    /// <exception cref="ArgumentException">No keys, or a key time outside [0, 1].</exception>
    public LifetimeCurve(params IReadOnlyList<CurveKey> keys)
    {
        this.keys = KeyTimes.Sorted(keys, static k => k.Time, minimum: 1, nameof(keys));
        times = Array.ConvertAll(this.keys, static k => k.Time);
    }

    /// <summary>The keys by time.</summary>
    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>The value at <paramref name="time"/> (0 birth, 1 death).</summary>
    public float Evaluate(float time)
    {
        var (lower, upper, fraction) = KeyTimes.Locate(times, time);
        return keys[lower].Value + ((keys[upper].Value - keys[lower].Value) * fraction);
    }
}

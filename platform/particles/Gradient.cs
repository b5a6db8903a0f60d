using Marretada.Platform.Rendering;

namespace Marretada.Platform.Particles;

/// <summary>Colours over a particle's life: linear between keys, the end keys' colours before and after them.</summary>
public sealed class Gradient
{
    private readonly GradientKey[] keys;
    private readonly float[] times;

    /// <summary>Creates a gradient of two or more keys, in any order.</summary>
    /// <exception cref="ArgumentException">Fewer than two keys, or a key time outside [0, 1].</exception>
    public Gradient(params IReadOnlyList<GradientKey> keys)
    {
        this.keys = KeyTimes.Sorted(keys, static k => k.Time, minimum: 2, nameof(keys));
        times = Array.ConvertAll(this.keys, static k => k.Time);
    }

    /// <summary>The keys by time.</summary>
    public IReadOnlyList<GradientKey> Keys => keys;

    /// <summary>The colour at <paramref name="time"/> (0 birth, 1 death).</summary>
    public Color Evaluate(float time)
    {
        var (lower, upper, fraction) = KeyTimes.Locate(times, time);
        return Color.Lerp(keys[lower].Color, keys[upper].Color, fraction);
    }
}

using Marretada.Platform.Randomness;

namespace Marretada.Platform.Particles;

/// <summary>A range a particle's starting value is drawn from, uniformly, both ends included.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range that always gives <paramref name="value"/>.</summary>
    public FloatRange(float value)
        : this(value, value)
    {
    }

    internal float Draw(RandomSource random) => random.Range(Min, Max);
}

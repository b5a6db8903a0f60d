using System.Security.Cryptography;

namespace Marretada.Platform.Randomness;

/// <summary>
/// Seeded random draws with the game's semantics: an integer range excludes its maximum, a float
/// range includes both ends. A seed gives the same sequence on every run and runtime version.
/// </summary>
public sealed class RandomSource
{
    // Floats are drawn as k / 2^24 for k in 0..2^24: every step is exact and both ends are hit.
    private const uint UnitSteps = 1u << 24;

    private readonly Func<uint> nextBits;

    /// <summary>Creates a source whose sequence is fixed by <paramref name="seed"/>.</summary>
    public RandomSource(int seed)
        : this(new Xoshiro128StarStar(seed).Next)
    {
    }

    /// <summary>Draws from <paramref name="nextBits"/>, 32 uniform bits a call; lets tests pick the raw values.</summary>
    internal RandomSource(Func<uint> nextBits)
    {
        this.nextBits = nextBits;
    }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => NextUnit();

    /// <summary>A seed from a cryptographic source, for runs that need not repeat.</summary>
    public static int NewSeed()
    {
        Span<byte> bytes = stackalloc byte[sizeof(int)];
        RandomNumberGenerator.Fill(bytes);
        return BitConverter.ToInt32(bytes);
    }

    /// <summary>A uniform integer with <paramref name="min"/> ≤ n &lt; <paramref name="max"/>; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        return (int)(min + (long)NextBelow((uint)((long)max - min)));
    }

    /// <summary>A uniform float with <paramref name="min"/> ≤ x ≤ <paramref name="max"/>, both ends reachable.</summary>
    public float Range(float min, float max)
    {
        var unit = NextUnit();
        // This form gives min and max exactly at the ends and cannot overflow for wide ranges.
        var value = (min * (1f - unit)) + (max * unit);
        return Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
    }

    private float NextUnit() => NextBelow(UnitSteps + 1) / (float)UnitSteps;

    /// <summary>Uniform in [0, bound) by multiply-and-reject, without the bias of a plain modulo.</summary>
    private uint NextBelow(uint bound)
    {
        var product = (ulong)nextBits() * bound;
        var low = (uint)product;
        if (low < bound)
        {
            var threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                product = (ulong)nextBits() * bound;
                low = (uint)product;
            }
        }

        return (uint)(product >> 32);
    }
}

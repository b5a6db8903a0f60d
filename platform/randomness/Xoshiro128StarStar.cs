using System.Numerics;

namespace Marretada.Platform.Randomness;

/// <summary>
/// The xoshiro128** generator, seeded through SplitMix64: our own so that a seed gives the same
/// sequence on every runtime version.
/// </summary>
internal sealed class Xoshiro128StarStar
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public Xoshiro128StarStar(int seed)
    {
        // SplitMix64 never yields two zero words in a row, so the state is never all zero.
        var mix = (ulong)(uint)seed;
        var first = SplitMix64(ref mix);
        var second = SplitMix64(ref mix);
        s0 = (uint)first;
        s1 = (uint)(first >> 32);
        s2 = (uint)second;
        s3 = (uint)(second >> 32);
    }

    public uint Next()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}

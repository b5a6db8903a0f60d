namespace Marretada.Content.Audio;

/// <summary>White noise from a fixed seed, so every build of a sound is identical.</summary>
public sealed class Noise(uint seed)
{
    private uint state = seed == 0 ? 1u : seed; // xorshift never leaves zero

    /// <summary>The next sample, evenly spread over [-1, 1].</summary>
    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (double)uint.MaxValue * 2) - 1;
    }
}

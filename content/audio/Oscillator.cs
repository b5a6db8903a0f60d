namespace Marretada.Content.Audio;

/// <summary>Wave shapes over one cycle, so every instrument can share the same phase bookkeeping.</summary>
public static class Oscillator
{
    /// <summary>A pure tone; <paramref name="phase"/> is in cycles, 0 to 1.</summary>
    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    /// <summary>A hollow, flute-like tone.</summary>
    public static double Triangle(double phase) => 1 - (4 * Math.Abs(phase - 0.5));

    /// <summary>A bright, buzzy tone.</summary>
    public static double Square(double phase) => phase < 0.5 ? 1 : -1;
}

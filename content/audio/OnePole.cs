namespace Marretada.Content.Audio;

/// <summary>The gentlest low-pass filter; the high-pass is what the low-pass takes away.</summary>
public sealed class OnePole
{
    private double low;

    /// <summary>Filters one sample with a cutoff that may change from sample to sample (for sweeps).</summary>
    public double Process(double input, double cutoffHz, bool highPass = false)
    {
        var coefficient = 1 - Math.Exp(-2 * Math.PI * cutoffHz / Synth.SampleRate);
        low += coefficient * (input - low);
        return highPass ? input - low : low;
    }
}

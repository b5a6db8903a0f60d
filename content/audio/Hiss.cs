namespace Marretada.Content.Audio;

/// <summary>Filtered noise whose cutoff sweeps from <see cref="CutoffHz"/> to <see cref="Glide"/> times it: blasts, whooshes, drums.</summary>
public sealed record Hiss(Envelope Envelope, double CutoffHz, double Gain = 1, double Glide = 1, bool HighPass = false, uint Seed = 1)
    : Instrument(Envelope, Gain)
{
    /// <inheritdoc />
    protected override Func<double, double> Begin(double seconds)
    {
        var noise = new Noise(Seed);
        var filter = new OnePole();
        return t => filter.Process(noise.Next(), Sweep(CutoffHz, Glide, t, seconds), HighPass);
    }
}

using Marretada.Platform.Audio;

namespace Marretada.Content.Audio;

/// <summary>A buffer that notes are laid onto at chosen times, then normalised into a clip.</summary>
public sealed class SampleBuffer
{
    private readonly float[] samples;

    /// <summary>A silent buffer of <paramref name="sampleCount"/> samples.</summary>
    public SampleBuffer(int sampleCount) => samples = new float[sampleCount];

    // Notes stop with a release of a few milliseconds; a silent tail after them lets a clip end in silence.
    private const double QuietTail = 0.02;

    /// <summary>A silent buffer for <paramref name="seconds"/> of sound and a short quiet tail after it.</summary>
    public static SampleBuffer OfSeconds(double seconds) => new((int)Math.Ceiling((seconds + QuietTail) * Synth.SampleRate));

    /// <summary>Sounds <paramref name="instrument"/> for <paramref name="seconds"/>, starting <paramref name="at"/> seconds in.</summary>
    public SampleBuffer Add(Instrument instrument, double at, double seconds)
    {
        instrument.Play(samples, (int)Math.Round(at * Synth.SampleRate), seconds);
        return this;
    }

    /// <summary>The finished sound, scaled so its loudest sample is <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak) => AudioClip.FromSamples(name, Synth.Normalize(samples, peak));
}

namespace Marretada.Content.Audio;

/// <summary>Builds sounds from simple waves, so that no recorded file has to be shipped.</summary>
public static class Synth
{
    /// <summary>The sample rate every sound is made at.</summary>
    public const int SampleRate = 48000;

    /// <summary>A sine whose pitch glides from <paramref name="startHz"/> to <paramref name="endHz"/>, with a fast attack and an exponential decay.</summary>
    public static float[] Chirp(double seconds, double startHz, double endHz, double decayPerSecond, float peak)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / SampleRate;
            var frequency = startHz + ((endHz - startHz) * t / seconds);
            phase += 2 * Math.PI * frequency / SampleRate;
            var attack = Math.Min(1.0, t / 0.004);
            var release = Math.Min(1.0, (seconds - t) / 0.01); // ends at zero: no click
            samples[i] = (float)(Math.Sin(phase) * Math.Exp(-decayPerSecond * t) * attack * release);
        }
        return Normalize(samples, peak);
    }

    /// <summary>Scales <paramref name="samples"/> so that the loudest one is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        var loudest = samples.Length == 0 ? 0f : samples.Max(MathF.Abs);
        if (loudest <= 0f) return samples;
        var gain = peak / loudest;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }
}

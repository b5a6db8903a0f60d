namespace Marretada.Platform.Audio;

/// <summary>
/// A sound as PCM samples: floats in [-1, 1], one channel or two interleaved (left, right). Clips are
/// made at the mixer's rate (<see cref="SoftwareMixer.SampleRate"/>, 48 kHz); a clip at another rate
/// plays at its own speed, resampled linearly.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        SampleCount = samples.Length / channels;
    }

    /// <summary>The clip's name, for logs and tests.</summary>
    public string Name { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono, heard on both sides) or 2 (stereo, interleaved left then right).</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int SampleCount { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)((double)SampleCount / SampleRate);

    /// <summary>The samples, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

    /// <summary>
    /// A clip of a copy of <paramref name="samples"/> (interleaved when <paramref name="channels"/> is 2).
    /// Finite samples outside [-1, 1] are clamped into it; NaN or infinite samples are refused.
    /// </summary>
    public static AudioClip FromSamples(string name, float[] samples, int channels = 1, int sampleRate = SoftwareMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"A stereo clip needs an even number of samples; '{name}' has {samples.Length}.", nameof(samples));
        var copy = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var sample = samples[i];
            if (!float.IsFinite(sample)) throw new ArgumentException($"Sample {i} of '{name}' is {sample}.", nameof(samples));
            copy[i] = Math.Clamp(sample, -1f, 1f);
        }
        return new AudioClip(name, copy, channels, sampleRate);
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}

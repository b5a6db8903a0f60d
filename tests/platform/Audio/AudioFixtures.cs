/*
 * Supplies the audio tests with known input and a way to inspect the result. Tones builds clips
 * whose samples can be predicted, CaptureOutput stands where the sound device would and stores the
 * interleaved stereo it is handed, and WavFile parses a capture from disk. A test plays a tone
 * through a host that was given the capture, steps it, then reads the stored samples by frame
 * number.
 */
using System.Buffers.Binary;
using Marretada.Platform.Audio;
using Marretada.Platform.Hosting;

namespace Marretada.Platform.Tests.Audio;

/// <summary>Clips made in code for the tests.</summary>
public static class Tones
{
    /// <summary>
    /// The sample count is rounded, so 0.25 s at 44100 Hz gives 11025 samples rather than one fewer
    /// through a floating-point shortfall.
    /// </summary>
    public static AudioClip Constant(float value, double seconds, string name = "constant", int sampleRate = SoftwareMixer.SampleRate) =>
        AudioClip.FromSamples(name, Enumerable.Repeat(value, (int)Math.Round(seconds * sampleRate)).ToArray(), 1, sampleRate);

    public static AudioClip Sine(double frequency, double seconds, float amplitude, string name = "sine")
    {
        var samples = new float[(int)Math.Round(seconds * SoftwareMixer.SampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * (float)Math.Sin(2 * Math.PI * frequency * i / SoftwareMixer.SampleRate);
        return AudioClip.FromSamples(name, samples);
    }

    /// <summary>A mono clip whose frames all differ, so a captured value tells which frame played.</summary>
    public static AudioClip Ramp(int frames, string name = "ramp") =>
        AudioClip.FromSamples(name, Enumerable.Range(1, frames).Select(i => i / (frames + 1f)).ToArray());
}

/// <summary>An output that keeps every sample written, for tests that check the mix itself.</summary>
public sealed class CaptureOutput : IAudioOutput
{
    public List<float> Samples { get; } = [];

    /// <summary>
    /// Counts calls to Write, not samples, which lets a test see how a long frame was split into
    /// blocks.
    /// </summary>
    public int Writes { get; private set; }

    public bool Disposed { get; private set; }

    public bool IsSilentDevice => true;

    /// <summary>
    /// Two floats, left then right, make one frame, so frame n sits at indexes 2n and 2n + 1.
    /// </summary>
    public int Frames => Samples.Count / 2;

    public float Left(int frame) => Samples[2 * frame];

    public float Right(int frame) => Samples[(2 * frame) + 1];

    /// <summary>The largest absolute sample of the frames [from, to).</summary>
    public float Peak(int from, int to)
    {
        // Starting from 0 makes an empty range report silence; a range past the captured frames
        // throws from the list indexer.
        var peak = 0f;
        for (var i = 2 * from; i < 2 * to; i++) peak = Math.Max(peak, Math.Abs(Samples[i]));
        return peak;
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        Writes++;
        foreach (var sample in interleavedStereo) Samples.Add(sample);
    }

    public void Dispose() => Disposed = true;
}

/// <summary>A tiny reader of 16-bit PCM WAV files, for checking captures.</summary>
public sealed record WavFile(int Channels, int SampleRate, int BitsPerSample, short[] Samples)
{
    public int Frames => Samples.Length / Channels;

    /// <summary>
    /// Widening to int first matters for -32768, whose absolute value does not fit a short and
    /// would make Math.Abs throw.
    /// </summary>
    public int Peak => Samples.Length == 0 ? 0 : Samples.Max(s => Math.Abs((int)s));

    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF size field leaves out the 8 bytes of its own tag and size.
        Assert.Equal(bytes.Length - 8, (int)BinaryPrimitives.ReadUInt32LittleEndian(span[4..]));
        int channels = 0, rate = 0, bits = 0;
        var offset = 12;
        // Walks the chunks after the 12-byte header while a whole 8-byte chunk header remains,
        // stepping over unknown ids.
        while (offset + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, offset, 4);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(offset + 4)..]);
            var body = span.Slice(offset + 8, size);
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(body)); // PCM
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                Assert.Equal(rate * channels * bits / 8, (int)BinaryPrimitives.ReadUInt32LittleEndian(body[8..]));
            }
            else if (id == "data")
            {
                // Also enforces order: bits is still 0 if no format chunk came before the data.
                Assert.Equal(16, bits);
                var samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                return new WavFile(channels, rate, bits, samples);
            }
            offset += 8 + size;
        }
        throw new InvalidDataException($"'{path}' has no data chunk.");
    }
}

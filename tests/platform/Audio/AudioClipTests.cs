/*
 * Checks what AudioClip.FromSamples builds from a raw float array: the frame count and length it
 * derives, the private clamped copy it keeps, and the arguments it rejects.
 */
using Marretada.Platform.Audio;

namespace Marretada.Platform.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, 48000, 48000, 48000, 1f)]
    [InlineData(2, 48000, 48000, 24000, 0.5f)]
    [InlineData(1, 24000, 12000, 12000, 0.5f)]
    [InlineData(2, 44100, 0, 0, 0f)]
    public void A_clip_counts_its_frames_and_seconds(int channels, int sampleRate, int samples, int frames, float seconds)
    {
        // The array length counts floats across the channels, not frames: 48000 floats in 2
        // channels are 24000 frames, which at 48000 Hz last 0.5 s. An empty array is a valid clip
        // of length 0.
        var clip = AudioClip.FromSamples("clip", new float[samples], channels, sampleRate);

        Assert.Equal(frames, clip.SampleCount);
        Assert.Equal(seconds, clip.Length, 6);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(sampleRate, clip.SampleRate);
        Assert.Equal("clip", clip.Name);
    }

    [Fact]
    public void A_clip_keeps_its_own_copy_clamped_to_the_unit_range()
    {
        float[] samples = [0.5f, 1.5f, -2f, -0.25f];
        var clip = AudioClip.FromSamples("copy", samples);
        samples[0] = 0f;

        Assert.Equal([0.5f, 1f, -1f, -0.25f], clip.Samples.ToArray());
    }

    [Theory]
    [InlineData(0, 2, 48000, typeof(ArgumentOutOfRangeException))]
    [InlineData(3, 3, 48000, typeof(ArgumentOutOfRangeException))]
    [InlineData(2, 3, 48000, typeof(ArgumentException))] // stereo needs whole frames
    [InlineData(1, 2, 0, typeof(ArgumentOutOfRangeException))]
    public void A_malformed_clip_is_refused(int channels, int samples, int sampleRate, Type error)
    {
        var thrown = Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromSamples("bad", new float[samples], channels, sampleRate));
        // ThrowsAny also accepts subclasses, so the exact type is checked here; otherwise an
        // ArgumentOutOfRangeException would pass for the partial stereo frame.
        Assert.IsType(error, thrown);
    }

    /// <summary>
    /// Infinity is refused rather than clamped to 1 as a finite 1.5 is.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_sample_that_is_not_a_number_is_refused(float sample) =>
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("bad", [0f, sample]));
}

/*
 * Feeds known sound to a WavFileAudioOutput, closes it, then reads the file back with WavFile to
 * check the header and samples. One test plays a tone through a host and its mixer; the others
 * write to the output directly. The output must be disposed before the file is read, so each test
 * ends its using block or calls Dispose first.
 */
using Marretada.Platform.Audio;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Audio;

public class WavCaptureTests
{
    [Theory]
    [InlineData(0f, 16384)]        // a 0.5 tone: 0.5 × 32767, rounded
    [InlineData(-6.0206f, 8192)]
    [InlineData(-80f, 0)]          // silenced: all zeros
    [InlineData(-120f, 0)]
    public void The_capture_of_a_played_tone_has_its_length_and_peak(float sfxDb, int peak)
    {
        using var folder = new TempFolder();
        var path = folder.Combine("capture", "tone.wav");
        using (var host = Hosts.Create(new WavFileAudioOutput(path)))
        {
            var mixer = SoftwareMixer.Of(host.Engine);
            mixer.Mixer.SetFloat("SFXVolume", sfxDb);
            var source = host.Spawn<AudioSource>(s => s.OutputGroup = mixer.Mixer.FindGroup("SFX"));

            source.PlayOneShot(Tones.Sine(1000, 0.5, 0.5f)); // 48 samples a period: it reaches its crest
            host.Step(1.0);
        } // the header is written when the engine goes

        var wav = WavFile.Read(path);
        Assert.Equal(2, wav.Channels);
        Assert.Equal(48000, wav.SampleRate);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Equal(48000, wav.Frames);
        Assert.InRange(wav.Peak, peak - 2, peak + 2);
        // The tone lasts 0.5 s, 24000 frames at 48000 Hz, and each frame holds two interleaved
        // samples, hence the factor of 2.
        Assert.All(wav.Samples.Skip(24000 * 2), s => Assert.Equal(0, s)); // nothing after the tone
        if (peak == 0) Assert.All(wav.Samples, s => Assert.Equal(0, s));
        // Frame 12 is a quarter of the 48-sample period, the crest, so a side left silent would
        // show here.
        Assert.Equal(wav.Samples[2 * 12], wav.Samples[(2 * 12) + 1]); // mono on both sides
    }

    [Fact]
    public void Full_scale_becomes_the_extreme_16_bit_values()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("extremes.wav");
        using (var output = new WavFileAudioOutput(path))
        {
            output.Write([1f, -1f, 0.5f, -0.5f, 2f, -3f]);
            output.Write([0f, 0f, 0.25f]); // a half frame is dropped
            Assert.Equal(4, output.FramesWritten);
        }

        var wav = WavFile.Read(path);
        // Samples beyond full scale are clamped: 2 gives 32767 and -3 gives -32767. The lone 0.25
        // has no right-hand partner, so only the pair of zeros follows the first three frames.
        Assert.Equal([32767, -32767, 16384, -16384, 32767, -32767, 0, 0], wav.Samples.Select(s => (int)s));
    }

    [Fact]
    public void An_empty_capture_is_a_valid_file()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("empty.wav");
        new WavFileAudioOutput(path).Dispose();

        Assert.Equal(WavFileAudioOutput.HeaderSize, new FileInfo(path).Length);
        Assert.Equal(0, WavFile.Read(path).Frames);
    }
}

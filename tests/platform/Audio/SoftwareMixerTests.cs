/*
 * Tests the mixer that belongs to an engine: how many frames it produces as the clock moves, where
 * it writes them, and how voices, groups and sample rates combine into the stereo result.
 * SoftwareMixer.Of yields the engine's mixer, sources created by Spawn play through it, and
 * stepping the host makes it mix up to the current real time. Creation order matters, since the
 * mixer counts from the real time at which it was made. CaptureOutput exposes the samples where a
 * test needs them, and Looping starts the long-running sources.
 */
using Marretada.Platform.Audio;
using Marretada.Platform.Hosting;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Audio;

public class SoftwareMixerTests
{
    [Theory]
    [InlineData(1.0 / 60, 600)]
    [InlineData(1.0 / 144, 1000)]
    [InlineData(1.0 / 30, 300)]
    [InlineData(0.0173, 577)]
    [InlineData(1.0 / 7, 20)]
    public void Each_frame_mixes_what_real_time_reached_so_rounding_never_drifts(double frameTime, int frames)
    {
        var output = new NullAudioOutput();
        using var host = Hosts.Create(output);
        // Requested before the first step so that FramesMixed counts from time zero and can be
        // compared with the clock's total.
        var mixer = SoftwareMixer.Of(host.Engine);

        for (var i = 0; i < frames; i++)
        {
            host.StepFrames(1, frameTime);
            // Rounds the running total, not each frame. At 0.0173 s a frame is 830.4 samples: five
            // frames must give 4152, while rounding them one by one would give 4150.
            Assert.Equal((long)Math.Round(host.Engine.Clock.RealTime * 48000), mixer.FramesMixed);
        }

        Assert.Equal(Math.Round(frames * frameTime * 48000), mixer.FramesMixed, 0);
        Assert.Equal(mixer.FramesMixed, output.FramesWritten);
    }

    [Fact]
    public void A_long_frame_is_mixed_in_blocks_and_a_zero_frame_mixes_nothing()
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        // The result is dropped on purpose; the call brings the mixer into being before the frame
        // runs, as no source is spawned here to need it.
        SoftwareMixer.Of(host.Engine);

        host.Engine.RunFrame(0.5); // a stall: the game's delta is clamped, the sound's is not
        Assert.Equal(24000, capture.Frames);
        Assert.Equal(6, capture.Writes); // 5 × 4096 + 3520

        host.Engine.RunFrame(0);
        // The count staying at 6 means a zero-length frame makes no call to Write, not even an
        // empty one.
        Assert.Equal(6, capture.Writes);
    }

    [Fact]
    public void A_mixer_made_late_starts_from_the_real_time_of_then()
    {
        using var host = Hosts.Create();
        host.Step(10);

        var source = host.Spawn<AudioSource>(s => s.Clip = Tones.Constant(0.1f, 1.0));
        var mixer = SoftwareMixer.Of(host.Engine);
        source.Play();
        host.StepFrames(1);

        // One step's worth, 800 frames: the 10 s that passed earlier are not mixed as a backlog,
        // which would be 480000 frames.
        Assert.Equal(800, mixer.FramesMixed);
        Assert.Equal(800, source.TimeSamples);
    }

    [Fact]
    public void Of_gives_one_mixer_per_engine_writing_to_the_backend_s_output_which_goes_with_the_engine()
    {
        var capture = new CaptureOutput();
        // Held without using, because the test disposes the host itself to observe that the output
        // is disposed with it.
        var host = Hosts.Create(capture);
        var mixer = SoftwareMixer.Of(host.Engine);
        Assert.Same(capture, mixer.Output);
        Assert.Same(mixer, SoftwareMixer.Of(host.Engine));
        Assert.Same(mixer.Mixer.FindGroup("SFX"), SoftwareMixer.Of(host.Engine).Mixer.FindGroup("SFX"));

        host.StepFrames(3);
        Assert.Equal(2400, capture.Frames);

        host.Dispose();
        Assert.True(capture.Disposed);

        using var silent = Hosts.Create();
        Assert.IsType<NullAudioOutput>(SoftwareMixer.Of(silent.Engine).Output); // the headless backend's twin
    }

    [Fact]
    public void Each_engine_has_its_own_mixer()
    {
        using var one = Hosts.Create();
        var mixerOne = SoftwareMixer.Of(one.Engine);
        using var two = Hosts.Create();

        Assert.NotSame(mixerOne, SoftwareMixer.Of(two.Engine));
    }

    /// <summary>
    /// The last number is the expected sum of both loops, 0.25 × music gain + 0.5 × effects gain.
    /// Music at -20 dB gives 0.025 + 0.5 = 0.525, and effects at -6.0206 dB give 0.25 + 0.25 = 0.5.
    /// The name only labels a failed assertion.
    /// </summary>
    public static TheoryData<string, float, float, float> GroupLevels => new()
    {
        // music plays 0.25 through Music, effects 0.5 through SFX
        { "both at unity", 0f, 0f, 0.75f },
        { "effects silenced", 0f, -80f, 0.25f },
        { "effects far below silence", 0f, -200f, 0.25f },
        { "music silenced", -80f, 0f, 0.5f },
        { "both silenced", -80f, -80f, 0f },
        { "effects at half", 0f, -6.0206f, 0.5f },
        { "music at a tenth", -20f, 0f, 0.525f },
    };

    [Theory]
    [MemberData(nameof(GroupLevels))]
    public void Each_group_is_heard_at_its_parameter_s_volume(string name, float musicDb, float sfxDb, float level)
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        var mixer = SoftwareMixer.Of(host.Engine).Mixer;
        // The volumes are set before the loops start, so no ramp from the old level enters the
        // peak, which is taken from frame 0.
        Assert.True(mixer.SetFloat("MusicVolume", musicDb));
        Assert.True(mixer.SetFloat("SFXVolume", sfxDb));
        var music = Looping(host, Tones.Constant(0.25f, 0.5), mixer.FindGroup("Music"));
        var effects = Looping(host, Tones.Constant(0.5f, 0.5), mixer.FindGroup("SFX"));

        // Twice the clips' 0.5 s, so the level also has to hold across a loop seam.
        host.Step(1.0);

        Assert.True(music.IsPlaying, name);
        Assert.True(effects.IsPlaying, name);
        Assert.Equal(48000, capture.Frames);
        Assert.Equal(level, capture.Peak(0, capture.Frames), 4);
        Assert.Equal(level, capture.Left(12345), 4);
        Assert.Equal(level, capture.Right(47999), 4);
    }

    [Fact]
    public void Silencing_effects_while_they_play_leaves_the_music_sounding()
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        var mixer = SoftwareMixer.Of(host.Engine).Mixer;
        Looping(host, Tones.Constant(0.25f, 0.5), mixer.FindGroup("Music"));
        var effects = Looping(host, Tones.Constant(0.5f, 0.5), mixer.FindGroup("SFX"));
        host.Step(0.5);
        Assert.Equal(0.75f, capture.Left(capture.Frames - 1));

        mixer.SetFloat("SFXVolume", -80f);
        host.StepFrames(1); // the change ramps over one frame
        var from = capture.Frames;
        host.Step(0.5);

        Assert.True(effects.IsPlaying); // silenced, not stopped
        Assert.All(Enumerable.Range(from, capture.Frames - from), f => Assert.Equal(0.25f, capture.Left(f)));

        mixer.SetFloat("SFXVolume", 0f);
        // Two steps: the first ramps the effects back up and the second holds them at full level.
        // They can return without a new Play because the silent voice kept running.
        host.StepFrames(2);
        Assert.Equal(0.75f, capture.Left(capture.Frames - 1), 6);
    }

    [Fact]
    public void A_source_without_a_group_bypasses_the_groups()
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        var mixer = SoftwareMixer.Of(host.Engine).Mixer;
        mixer.SetFloat("MusicVolume", -80f);
        mixer.SetFloat("SFXVolume", -80f);
        Looping(host, Tones.Constant(0.25f, 0.5), group: null);

        host.StepFrames(1);

        // Checked at the very first frame with both groups at -80 dB: a null group leaves only the
        // source's own level.
        Assert.Equal(0.25f, capture.Left(0));
    }

    [Fact]
    public void The_mix_is_clamped_to_the_unit_range()
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        var loud = host.Spawn<AudioSource>();
        var low = host.Spawn<AudioSource>();

        loud.PlayOneShot(Tones.Constant(0.8f, 0.05));
        loud.PlayOneShot(Tones.Constant(0.8f, 0.05));
        host.Step(0.1);
        low.PlayOneShot(Tones.Constant(-0.9f, 0.05));
        low.PlayOneShot(Tones.Constant(-0.9f, 0.05));
        host.Step(0.1);

        // Two shots sum to 1.6 and are cut to 1; the negative pair sums to -1.8 and is cut to -1.
        // The clips last 2400 frames in steps of 4800, so the pairs do not overlap and frame 2400
        // is silent.
        Assert.Equal(1f, capture.Left(100));
        Assert.Equal(1f, capture.Right(2399));
        Assert.Equal(-1f, capture.Left(4900));
        Assert.Equal(0f, capture.Left(2400));
        Assert.Equal(1f, capture.Peak(0, capture.Frames));
    }

    [Fact]
    public void Stereo_clips_keep_their_sides()
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        var source = host.Spawn<AudioSource>();
        // 4800 frames of interleaved left and right. The sides differ in sign and size, so
        // swapping them or mixing them together would be noticed.
        var stereo = AudioClip.FromSamples("stereo", [.. Enumerable.Range(0, 4800).SelectMany(_ => new[] { 0.5f, -0.25f })], channels: 2);

        source.PlayOneShot(stereo);
        host.Step(0.2);

        Assert.Equal(0.5f, capture.Left(0));
        Assert.Equal(-0.25f, capture.Right(0));
        Assert.Equal(0.5f, capture.Left(4799));
        Assert.Equal(0f, capture.Left(4800));
    }

    [Theory]
    [InlineData(24000)]
    [InlineData(44100)]
    [InlineData(96000)]
    public void A_clip_at_another_rate_plays_at_its_own_speed(int sampleRate)
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        var clip = Tones.Constant(0.5f, 0.25, "other rate", sampleRate);
        var source = host.Spawn<AudioSource>(s => s.Clip = clip);

        source.Play();
        host.Step(0.125);
        // TimeSamples counts the clip's own frames, not the mixer's: at 24000 Hz the halfway point
        // is 3000, though 6000 frames were mixed. One frame either way allows for rounding between
        // the rates.
        Assert.InRange(source.TimeSamples, (clip.SampleCount / 2) - 1, (clip.SampleCount / 2) + 1);
        Assert.Equal(0.125f, source.Time, 3);
        host.Step(0.25);

        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, capture.Left(0));
        Assert.Equal(0.5f, capture.Left(11999));
        // 0.25 s fills 12000 output frames at whatever source rate; the check starts at 12001,
        // leaving one frame of tolerance at the resampled end.
        Assert.Equal(0f, capture.Peak(12001, capture.Frames));
    }

    [Fact]
    public void Mixing_allocates_nothing_once_running()
    {
        using var host = Hosts.Create();
        var engine = host.Engine;
        var mixer = SoftwareMixer.Of(engine);
        var music = Looping(host, Tones.Sine(220, 0.3, 0.3f), mixer.Mixer.FindGroup("Music"));
        var stereo = AudioClip.FromSamples("stereo", new float[9600], channels: 2);
        var slow = Tones.Constant(0.1f, 0.1, "slow", 22050);
        var shot = Tones.Constant(0.1f, 0.05, "shot");
        music.OutputGroup = mixer.Mixer.FindGroup("Music");
        // Advances the clock and ticks the mixer directly, keeping the host's own per-frame work
        // out of the measurement. Shots start every 5 frames while two of them last 6, so voices
        // overlap and are reused; the volume changes exercise ramps as well.
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                if (i % 5 == 0)
                {
                    music.PlayOneShot(shot);
                    music.PlayOneShot(stereo, 0.5f);
                    music.PlayOneShot(slow);
                }
                if (i % 7 == 0) music.Volume = i % 2 == 0 ? 0.5f : 1f;
                engine.Clock.Advance(1.0 / 60);
                mixer.Tick(engine);
            }
        }

        Run(120); // fills the voice pool
        // Counts this thread's allocations only, so other threads do not disturb the figure, but
        // it covers the mixing only while Tick runs on the calling thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// Starts an endless source whose group is set before Play, so its first frame is already at
    /// the group's level. A null group sends it past the groups. Play is called explicitly because
    /// PlayOnAwake is off by default.
    /// </summary>
    private static AudioSource Looping(HeadlessHost host, AudioClip clip, AudioMixerGroup? group)
    {
        var source = host.Spawn<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            s.OutputGroup = group;
        });
        source.Play();
        return source;
    }
}

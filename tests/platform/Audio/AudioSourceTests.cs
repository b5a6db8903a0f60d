/*
 * Drives an AudioSource through a headless host and checks both the state it reports and, where a
 * CaptureOutput was given to the host, the samples that reached the output. A test sets the source
 * up in the Spawn callback, starts it, steps the host and then reads the results; a started voice
 * reaches the capture only when the host is stepped. Positions follow from the 48000 Hz mixer
 * rate: a default step is 1/60 s or 800 frames, and 0.1 s is 4800. Levels such as 0.25 and 0.5 are
 * exact in binary, so many comparisons need no tolerance.
 */
using Marretada.Platform.Audio;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Audio;

public class AudioSourceTests
{
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(1.0 / 30)]
    [InlineData(0.0173)]
    public void A_one_shot_plays_to_its_end_and_stops(double frameTime)
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        var music = Tones.Constant(0.1f, 1.0, "music");
        var source = host.Spawn<AudioSource>(s => s.Clip = music);
        var shot = Tones.Constant(0.5f, 0.25, "shot"); // 12000 frames

        source.PlayOneShot(shot, volumeScale: 0.5f);
        Assert.True(source.IsPlaying);
        // At 0.2 s only 9600 of the shot's 12000 frames have been mixed, so it must still be
        // playing; the next 0.1 s carries it past its end, whatever the frame time.
        host.Step(0.2, frameTime);
        Assert.True(source.IsPlaying);
        host.Step(0.1, frameTime);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, SoftwareMixer.Of(host.Engine).VoiceCount);
        Assert.Same(music, source.Clip); // a one-shot leaves the clip and its position alone
        Assert.Equal(0f, source.Time);
        // 0.3 s × 48000. The first 12000 frames hold 0.5 × 0.5 = 0.25 on both sides, and the 2400
        // after them must be silent, so the shot ends on the exact frame even in the middle of a
        // step.
        Assert.Equal(14400, capture.Frames);
        Assert.All(Enumerable.Range(0, 12000), f => Assert.Equal(0.25f, capture.Left(f)));
        Assert.All(Enumerable.Range(0, 12000), f => Assert.Equal(0.25f, capture.Right(f)));
        Assert.Equal(0f, capture.Peak(12000, 14400));
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip()
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        var source = host.Spawn<AudioSource>(s =>
        {
            s.Clip = Tones.Constant(0.1f, 1.0, "music");
            s.Loop = true;
        });
        var shot = Tones.Constant(0.2f, 0.1, "shot"); // 4800 frames

        source.Play();
        host.Step(0.1);
        source.PlayOneShot(shot); // frames 4800..9600
        host.Step(0.05);
        source.PlayOneShot(shot); // frames 7200..12000
        Assert.Equal(7200, source.TimeSamples);
        host.Step(0.2);

        // 0.35 s of play in total. TimeSamples follows the clip alone, and neither one-shot moves
        // it.
        Assert.Equal(16800, source.TimeSamples);
        Assert.True(source.IsPlaying);
        // Sampled on the edges where the mix changes: 0.1 for the clip alone, 0.3 with one shot,
        // 0.5 where both overlap, then back down. A shot's end is exclusive, so frame 9600 has
        // already lost the first one.
        Assert.Equal(0.1f, capture.Left(4799), 6);
        Assert.Equal(0.3f, capture.Left(4800), 6);
        Assert.Equal(0.5f, capture.Left(8000), 6);
        Assert.Equal(0.3f, capture.Left(9600), 6);
        Assert.Equal(0.1f, capture.Left(12000), 6);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.0173)]
    [InlineData(0.25)] // longer than a clip: it wraps inside one frame
    public void A_looping_clip_wraps_and_its_time_stays_within_the_clip(double frameTime)
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        var clip = Tones.Ramp(4800); // 0.1 s
        var source = host.Spawn<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
        });

        source.Play();
        for (var i = 0; i < 40; i++)
        {
            host.StepFrames(1, frameTime);
            // The expected position comes from the clock's total, rounded once, which is how the
            // mixer counts. With 0.25 s frames the first step mixes 12000 frames, two and a half
            // passes, and leaves the position at 12000 % 4800 = 2400.
            var frames = (long)Math.Round(host.Engine.Clock.RealTime * 48000);
            Assert.Equal(frames % 4800, source.TimeSamples);
            Assert.InRange(source.Time, 0f, clip.Length);
            // InRange includes its upper bound, so this adds that a wrapped position is strictly
            // below the clip's length.
            Assert.True(source.Time < clip.Length);
            Assert.True(source.IsPlaying);
        }

        // The ramp's samples all differ, so a frame skipped or repeated at the seam would show up
        // here.
        Assert.All(Enumerable.Range(0, capture.Frames), f => Assert.Equal(clip.Samples[f % 4800], capture.Left(f)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Positions_advance_with_real_time_whatever_the_time_scale(float timeScale)
    {
        using var host = Hosts.Create();
        var source = host.Spawn<AudioSource>(s => s.Clip = Tones.Constant(0.1f, 2.0));
        // Time scale slows or stops the game's time but not the sound: even at 0, half a second of
        // stepping moves the clip 24000 frames.
        host.Engine.Clock.TimeScale = timeScale;

        source.Play();
        host.Step(0.5);

        Assert.Equal(24000, source.TimeSamples);
        Assert.Equal(0.5f, source.Time, 6);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_clip_ends_at_its_last_frame_and_goes_back_to_the_start()
    {
        using var host = Hosts.Create();
        var source = host.Spawn<AudioSource>(s => s.Clip = Tones.Constant(0.1f, 0.25));

        source.Play();
        // The clip is 12000 frames, exactly 15 default steps, so its end falls on a step boundary.
        // The source has to report the stop within that step, not one later.
        host.Step(0.25);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Theory]
    [InlineData("object deactivated")]
    [InlineData("parent deactivated")]
    [InlineData("component disabled")]
    [InlineData("object destroyed")]
    [InlineData("parent destroyed")]
    [InlineData("component destroyed")]
    public void A_source_that_is_deactivated_or_destroyed_stops_its_voices(string how)
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var source = child.AddComponent<AudioSource>(s =>
        {
            s.Clip = Tones.Constant(0.25f, 1.0);
            s.Loop = true;
        });
        source.Play();
        // A looping clip and a one-shot run together, adding up to 0.5, so the test covers both
        // kinds of voice. Both would outlast the checks below if nothing stopped them.
        source.PlayOneShot(Tones.Constant(0.25f, 1.0));
        host.Step(0.1);
        Assert.Equal(0.5f, capture.Left(capture.Frames - 1));

        switch (how)
        {
            case "object deactivated": child.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            case "component disabled": source.Enabled = false; break;
            case "object destroyed": Objects.Destroy(child); break;
            case "parent destroyed": Objects.Destroy(parent); break;
            case "component destroyed": Objects.Destroy(source); break;
            default: throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
        host.StepFrames(1); // a destroy takes effect at the end of this frame
        // Measuring silence starts after the extra step, because a destroyed source may still
        // sound during the frame in which Destroy was called.
        var silentFrom = capture.Frames;
        host.Step(0.1);

        Assert.False(source.IsPlaying, how);
        Assert.Equal(0, SoftwareMixer.Of(host.Engine).VoiceCount);
        Assert.Equal(0f, capture.Peak(silentFrom, capture.Frames));
        source.Play(); // a source that is off does not play
        Assert.False(source.IsPlaying, how);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_source_is_enabled()
    {
        using var host = Hosts.Create();
        var source = host.Spawn<AudioSource>(s =>
        {
            s.Clip = Tones.Constant(0.1f, 1.0);
            s.PlayOnAwake = true;
        });
        // True before a frame has been stepped, so the callback's settings are in place by the
        // time the source is first enabled.
        Assert.True(source.IsPlaying);
        host.Step(0.1);
        Assert.Equal(4800, source.TimeSamples);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Deactivating rewinds at once; the clip then restarts from 0 on activation instead of
        // resuming at 4800.
        Assert.Equal(0, source.TimeSamples);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);

        var quiet = host.Spawn<AudioSource>(s => s.Clip = Tones.Constant(0.1f, 1.0));
        Assert.False(quiet.PlayOnAwake);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void Stop_silences_everything_and_rewinds()
    {
        using var host = Hosts.Create();
        var source = host.Spawn<AudioSource>(s => s.Clip = Tones.Constant(0.1f, 1.0));
        source.Play();
        source.PlayOneShot(Tones.Constant(0.1f, 1.0));
        host.Step(0.1);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        Assert.Equal(0, SoftwareMixer.Of(host.Engine).VoiceCount);
        // Steps on after Stop to show that the position stays at 0 and does not merely pass
        // through it.
        host.Step(0.1);
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void Pause_holds_the_position_and_play_or_unpause_resume_it()
    {
        using var host = Hosts.Create();
        var source = host.Spawn<AudioSource>(s => s.Clip = Tones.Constant(0.1f, 1.0));
        source.Play();
        source.PlayOneShot(Tones.Constant(0.1f, 0.2));
        host.Step(0.1);

        source.Pause();
        host.Step(0.2);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // The 0.2 s spent paused adds nothing: the position is still the 4800 frames of the first
        // 0.1 s.
        Assert.Equal(4800, source.TimeSamples);

        source.UnPause();
        host.Step(0.1);
        Assert.True(source.IsPlaying);
        Assert.Equal(9600, source.TimeSamples);

        source.Pause();
        source.Play(); // resumes like UnPause
        host.Step(0.1);
        Assert.Equal(14400, source.TimeSamples);
        Assert.Equal(1, SoftwareMixer.Of(host.Engine).VoiceCount); // the one-shot ended after 0.2 s of play

        // Play has two meanings: from a pause it keeps the position, but on a source that is
        // already playing it restarts the clip.
        source.Play(); // already playing: from the start
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void Time_seeks_while_playing_and_sets_where_play_starts()
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        var clip = Tones.Ramp(48000);
        var source = host.Spawn<AudioSource>(s => s.Clip = clip);

        source.Time = 0.5f;
        Assert.Equal(24000, source.TimeSamples);
        source.Play();
        host.StepFrames(1);
        // Shows that a position set before Play is honoured: the first captured frame is the
        // clip's frame 24000, and one step of 800 leads to 24800.
        Assert.Equal(clip.Samples[24000], capture.Left(0));
        Assert.Equal(24800, source.TimeSamples);

        source.TimeSamples = 100;
        host.StepFrames(1);
        // Output frame 800 is the first of the second step, so the seek applies from the start of
        // that step with no leftover from the old position.
        Assert.Equal(clip.Samples[100], capture.Left(800));
        Assert.Equal(900, source.TimeSamples);

        source.Time = 5f; // past the end: the last frame
        // Seeking is clamped to 0..SampleCount - 1, so a position past the end gives 47999 and not
        // 48000.
        Assert.Equal(47999, source.TimeSamples);
        source.Time = -1f;
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void Another_clip_stops_the_one_that_played()
    {
        using var host = Hosts.Create();
        var source = host.Spawn<AudioSource>(s => s.Clip = Tones.Constant(0.1f, 1.0));
        source.Play();
        host.Step(0.1);

        source.Clip = Tones.Constant(0.2f, 1.0, "other");

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
        source.Play();
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.125f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(2f, 1f, 0.5f)] // the volume is at most 1
    public void A_source_is_heard_at_its_volume_times_the_one_shot_scale(float volume, float volumeScale, float level)
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        var source = host.Spawn<AudioSource>(s => s.Volume = volume);

        source.PlayOneShot(Tones.Constant(0.5f, 1.0), volumeScale);
        host.StepFrames(1);

        // Level is 0.5 × clamped volume × scale, for example 0.5 × 0.5 × 0.5 = 0.125. Checking the
        // first and last frame of the step also shows that a new voice starts at its level without
        // fading in.
        Assert.Equal(level, capture.Left(0), 6);
        Assert.Equal(level, capture.Right(799), 6);
    }

    [Fact]
    public void A_volume_change_ramps_over_one_frame_instead_of_clicking()
    {
        var capture = new CaptureOutput();
        using var host = Hosts.Create(capture);
        var source = host.Spawn<AudioSource>(s =>
        {
            s.Clip = Tones.Constant(0.5f, 1.0);
            s.Loop = true;
        });
        source.Play();
        host.StepFrames(1);

        source.Volume = 0f;
        host.StepFrames(2);

        Assert.Equal(0.5f, capture.Left(799));
        // The volume was set between steps, so the ramp fills the second step, frames 800 to 1599,
        // and is near 0.25 at its middle. The third step, from 1600, must be fully silent.
        Assert.InRange(capture.Left(1200), 0.2f, 0.3f); // half-way down the ramp
        Assert.Equal(0f, capture.Peak(1600, 2400));
    }
}

/*
 * Checks a single tween from set-up to end: landing on the exact frame, delays, time scale, loops,
 * pausing, killing, targets that are destroyed, whole-number tweens and refused arguments. The
 * tests share one pattern: create a host, start a tween whose setter writes to a local variable,
 * step the host, then compare the variable, the tween's state and the callback counts. A default
 * frame is 1/60 s, so 30 frames make half a second. Starting a variable at −1 shows whether the
 * setter ran at all.
 */
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;
using Marretada.Platform.Tweening;

namespace Marretada.Platform.Tests.Tweening;

public class TweenTests
{
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.1f, 6)]
    [InlineData(0.35f, 21)]
    [InlineData(0f, 1)]
    [InlineData(1f / 60f, 1)]
    public void A_tween_lands_on_its_end_value_on_the_exact_frame_with_each_callback_once_in_order(float duration, int endFrame)
    {
        // The end frame is duration × 60, with at least one frame for a zero duration. As a float
        // 0.1 is slightly more than a tenth, and still the sixth frame must end the tween, not the
        // seventh.
        using var host = Hosts.Create();
        var value = 2f;
        var log = new List<string>();
        // The getter reads the same variable the setter writes, so the start value has to be read
        // once; reading it again in each frame would bend the curve.
        var tween = Tweens.To(() => value, v => value = v, 10f, duration).SetEase(Ease.OutBack)
            .OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("complete"));

        host.StepFrames(endFrame - 1);
        Assert.True(tween.IsActive);
        host.StepFrames(1);
        Assert.False(tween.IsActive);
        Assert.Equal(10f, value);
        // Extra frames, to show that no callback or write follows the end.
        host.StepFrames(5);

        // The last frame has its update too, before the completion. For a zero duration the list
        // is start, update, complete, all within one frame.
        Assert.Equal(["start", .. Enumerable.Repeat("update", endFrame), "complete"], log);
        Assert.Equal(10f, value);
        // Elapsed stops at the duration exactly, without the part of the last frame that went
        // beyond it.
        Assert.Equal(duration, tween.Elapsed);
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.07)]
    [InlineData(0.1)]
    public void The_value_depends_on_the_time_played_not_on_how_it_was_cut_into_frames(double frameTime)
    {
        using var host = Hosts.Create();
        var value = 0f;
        Tweens.FromTo(0f, 1f, 1f, v => value = v).SetEase(Ease.InOutCubic);

        // 0.07 does not divide 0.3 (four frames make 0.28), so this also needs the last frame to
        // be cut to the remaining 0.02. The curve at 0.3 is 4 × 0.3³ = 0.108 in each case.
        host.Step(0.3, frameTime);

        Assert.Equal(Easing.Evaluate(Ease.InOutCubic, 0.3f), value, 1e-5f);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_getter_is_read_when_it_ends()
    {
        using var host = Hosts.Create();
        var value = 0f;
        long startFrame = 0;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetDelay(0.25f)
            .OnStart(() => startFrame = host.Engine.Clock.FrameCount);
        value = 4f; // the start value is read after the delay, not at creation

        // 14 frames are 0.233 s, still inside the delay of 0.25 s. A start frame of 0 means
        // OnStart has not been called.
        host.StepFrames(14);
        Assert.Equal(0, startFrame);
        Assert.Equal(0f, tween.Elapsed);
        host.StepFrames(1);
        // The delay ends exactly on frame 15 and leaves no time over, so the tween has started but
        // still shows its start value, 4.
        Assert.Equal(15, startFrame);
        Assert.Equal(4f, value, 1e-4f);
        host.StepFrames(15);
        // Halfway from 4 to 1 after 15 of the 30 frames.
        Assert.Equal(2.5f, value, 1e-4f);
        host.StepFrames(15);

        Assert.False(tween.IsActive);
        Assert.Equal(1f, value);
    }

    [Theory]
    [InlineData(1f, false, 0.4f)]
    [InlineData(0.5f, false, 0.2f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.4f)]
    [InlineData(0.5f, true, 0.4f)]
    public void Game_time_tweens_follow_the_time_scale_and_real_time_ones_do_not(float timeScale, bool realTime, float expectedElapsed)
    {
        using var host = Hosts.Create();
        host.Engine.Clock.TimeScale = timeScale;
        // With a time scale of 0 the expected value is 0, not −1: the tween still starts and
        // writes its first value although no game time passes.
        var value = -1f;
        var tween = Tweens.FromTo(0f, 1f, 1f, v => value = v).SetRealTime(realTime);

        // At scale 0.5 these 0.4 s give 0.2 s of game time; the real-time tween plays the full 0.4
        // s whatever the scale.
        host.Step(0.4);

        Assert.Equal(expectedElapsed, tween.Elapsed, 1e-5f);
        Assert.Equal(expectedElapsed, value, 1e-5f);
    }

    [Theory]
    [InlineData(3, LoopType.Restart, 0.25, 0.25f, true)]
    [InlineData(3, LoopType.Restart, 1.25, 0.25f, true)]
    [InlineData(3, LoopType.Restart, 2.75, 0.75f, true)]
    [InlineData(3, LoopType.Restart, 3.0, 1f, false)]
    [InlineData(2, LoopType.Yoyo, 0.25, 0.25f, true)]
    [InlineData(2, LoopType.Yoyo, 1.25, 0.75f, true)]
    [InlineData(2, LoopType.Yoyo, 2.0, 0f, false)]
    [InlineData(3, LoopType.Yoyo, 3.0, 1f, false)]
    [InlineData(-1, LoopType.Yoyo, 11.25, 0.75f, true)]
    [InlineData(-1, LoopType.Restart, 10.25, 0.25f, true)]
    public void Loops_restart_or_go_back_and_complete_once_after_the_last(int loops, LoopType type, double seconds, float expected, bool active)
    {
        // With Yoyo the second play, the fourth and so on run backwards: 1.25 s is a quarter into
        // the second, so 0.75, and two loops end at 0 while three end at 1. With Restart the end
        // stays at 1 and does not wrap to 0. A count of −1 goes on without end, so at 11.25 s the
        // twelfth play, a backward one, is at 0.75.
        using var host = Hosts.Create();
        var value = -1f;
        var starts = 0;
        var completes = 0;
        var tween = Tweens.FromTo(0f, 1f, 1f, v => value = v).SetLoops(loops, type)
            .OnStart(() => starts++).OnComplete(() => completes++);

        host.Step(seconds, 0.05);

        Assert.Equal(expected, value, 1e-4f);
        Assert.Equal(active, tween.IsActive);
        // A new loop is not a new start, so OnStart is called once over all of them.
        Assert.Equal(1, starts);
        Assert.Equal(active ? 0 : 1, completes);
    }

    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end_and_completes(bool complete, float expected, int completes)
    {
        using var host = Hosts.Create();
        var value = 0f;
        var completed = 0;
        var tween = Tweens.FromTo(0f, 1f, 1f, v => value = v).OnComplete(() => completed++);
        // 15 frames are 0.25 s, the value a plain kill must leave in place.
        host.StepFrames(15);

        tween.Kill(complete);
        // The second kill finds the tween already ended and must do nothing; otherwise a
        // completing kill would count two completions.
        tween.Kill(complete);
        host.StepFrames(60);

        Assert.False(tween.IsActive);
        Assert.Equal(expected, value, 1e-5f);
        Assert.Equal(completes, completed);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_and_goes_on_from_there()
    {
        using var host = Hosts.Create();
        var value = 0f;
        var tween = Tweens.FromTo(0f, 1f, 0.5f, v => value = v);
        host.StepFrames(10);
        tween.Pause();

        // Twice the tween's whole length, so a pause that let time through would have ended it.
        host.Step(1.0);
        Assert.Equal(10f / 30f, value, 1e-5f);
        Assert.False(tween.IsPlaying);
        tween.Play();
        // 10 frames were played before the pause, so 19 more leave the tween one short of its 30.
        host.StepFrames(19);
        Assert.True(tween.IsActive);
        host.StepFrames(1);

        Assert.False(tween.IsActive);
        Assert.Equal(1f, value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroyed_target_kills_the_tween_silently(bool targetIsObject)
    {
        using var host = Hosts.Create();
        var probe = host.Spawn<Recorder>();
        var calls = 0;
        // The setter throws if it is called after the destruction, which would surface from
        // StepFrames. OnComplete adds 100 so that a completion cannot be mistaken for an update.
        var tween = Tweens.FromTo(0f, 1f, 0.5f, _ =>
            {
                if (!probe.IsAlive()) throw new InvalidOperationException("The setter ran after its target was destroyed.");
            })
            .SetTarget(targetIsObject ? probe.SceneObject : probe)
            .OnUpdate(() => calls++).OnComplete(() => calls += 100);
        host.StepFrames(10);

        Objects.Destroy(probe.SceneObject);
        host.StepFrames(1); // the destroy lands at the end of this frame
        var callsBeforeDestroy = calls;
        host.StepFrames(60);

        Assert.False(tween.IsActive);
        // 10 updates before the call to Destroy and one more in that frame, because the target is
        // still alive until the frame ends.
        Assert.Equal(11, callsBeforeDestroy);
        Assert.Equal(callsBeforeDestroy, calls);
    }

    [Fact]
    public void KillAll_kills_the_tweens_bound_to_a_target_also_inside_sequences()
    {
        using var host = Hosts.Create();
        var target = new object();
        var other = new object();
        var first = Tweens.FromTo(0f, 1f, 1f, _ => { }).SetTarget(target);
        var second = Tweens.FromTo(0f, 1f, 1f, _ => { }).SetTarget(target);
        var step = Tweens.FromTo(0f, 1f, 1f, _ => { }).SetTarget(target);
        var kept = Tweens.FromTo(0f, 1f, 1f, _ => { }).SetTarget(other);
        // This tween now runs as a step of the sequence, and KillAll must find it there as well.
        Tweens.Sequence().Append(step);
        host.StepFrames(1);

        // The count includes the step inside the sequence, so it is 3, not 2. The tween bound to
        // the other object is not touched.
        Assert.Equal(3, Tweens.KillAll(target));

        Assert.False(first.IsActive || second.IsActive || step.IsActive);
        Assert.True(kept.IsActive);
    }

    [Fact]
    public void Int_passes_each_whole_number_once_when_the_value_rounds_to_it()
    {
        using var host = Hosts.Create();
        var passed = new List<(int Value, double Time)>();
        // Over 5 s this plays about 300 frames, yet the callback gets six numbers: it is called
        // when the rounded value changes, not on each frame.
        Tweens.Int(5, 0, 5f, n => passed.Add((n, host.Engine.Clock.Time)));

        host.Step(6.0);

        Assert.Equal([5, 4, 3, 2, 1, 0], passed.Select(p => p.Value));
        // The first number is reported on the first frame, without waiting for a change.
        Assert.Equal(1.0 / 60.0, passed[0].Time, 1e-9);
        // The value 5 − t rounds to n from t = 4.5 − n on (halves away from zero), seen on the next frame at the latest.
        for (var i = 1; i < passed.Count; i++) Assert.InRange(passed[i].Time, i - 0.5 - 1e-9, i - 0.5 + (1.0 / 60.0) + 1e-9);
    }

    [Fact]
    public void Bad_set_up_is_refused()
    {
        using var host = Hosts.Create();
        var tween = Tweens.FromTo(0f, 1f, 1f, _ => { });

        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.FromTo(0f, 1f, -1f, _ => { }));
        // NaN compares false with everything, so a plain "less than zero" check would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.FromTo(0f, 1f, float.NaN, _ => { }));
        // A null getter is refused at the call, not later when the tween starts and reads it.
        Assert.Throws<ArgumentNullException>(() => Tweens.To(null!, _ => { }, 1f, 1f));
        // Zero plays would mean nothing; positive counts and −1 for endless loops are accepted
        // elsewhere in these tests.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.1f));
        // C# allows a cast of any number to an enum, so the value has to be checked when it is
        // set.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((Ease)99));
    }
}

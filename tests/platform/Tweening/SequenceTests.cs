/*
 * Checks how a sequence plays its steps: their order and frames, the passing on of leftover time,
 * killing, and the set-ups it refuses. The tests build a sequence from tweens, intervals and
 * callbacks, then step the host's clock and look at the values and calls left behind. Steps run by
 * default at 60 frames a second, so frame numbers in the expectations are seconds × 60.
 */
using Marretada.Platform.Tests.Fixtures;
using Marretada.Platform.Tweening;

namespace Marretada.Platform.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Steps_run_in_order_each_starting_at_its_step_and_the_sequence_ends_after_its_total_time()
    {
        using var host = Hosts.Create();
        var log = new List<string>();
        var value = 0f;
        // Puts the frame number before the event, so one list proves both the order and the
        // timing.
        void Note(string what) => log.Add($"{host.Engine.Clock.FrameCount}:{what}");
        // The total is 0.5 + 0.25 + 0.5 = 1.25 s, or 75 frames. The joined tween starts together
        // with the step before it, at frame 45, and as it is shorter (0.25 s) it ends at frame 60
        // without making the sequence longer.
        var sequence = Tweens.Sequence()
            .Append(Tweens.FromTo(0f, 1f, 0.5f, v => value = v).OnStart(() => Note("a start")).OnComplete(() => Note("a end")))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("call"))
            // Reads the value the first step left, which shows its getter runs at its step.
            .Append(Tweens.To(() => value, v => value = v, 3f, 0.5f).OnStart(() => Note($"b start from {value}")).OnComplete(() => Note("b end")))
            .Join(Tweens.FromTo(0f, 1f, 0.25f, _ => { }).OnStart(() => Note("c start")).OnComplete(() => Note("c end")))
            .OnComplete(() => Note("done"));

        // One frame short of the end, so that ending too early is caught as well as ending too
        // late.
        host.StepFrames(74);
        Assert.True(sequence.IsActive);
        host.StepFrames(1);

        Assert.Equal(1.25f, sequence.Duration);
        Assert.False(sequence.IsActive);
        Assert.Equal(3f, value);
        Assert.Equal(["1:a start", "30:a end", "45:call", "45:b start from 1", "45:c start", "60:c end", "75:b end", "75:done"], log);
    }

    [Fact]
    public void A_step_that_ends_mid_frame_hands_the_rest_of_the_frame_to_the_next()
    {
        using var host = Hosts.Create();
        var first = 0f;
        var second = 0f;
        var completed = 0;
        var sequence = Tweens.Sequence()
            .Append(Tweens.FromTo(0f, 1f, 0.25f, v => first = v))
            .Append(Tweens.FromTo(0f, 1f, 0.25f, v => second = v))
            .OnComplete(() => completed++);

        // After 0.3 s the first step has ended at 0.25 s and the other 0.05 s went to the second:
        // 0.05 / 0.25 = 0.2. Without the hand-over the second would still be at 0.
        host.StepFrames(3, 0.1);
        Assert.Equal(1f, first);
        Assert.Equal(0.2f, second, 1e-5f);
        host.StepFrames(1, 0.1);
        Assert.True(sequence.IsActive);
        host.StepFrames(1, 0.1);

        Assert.Equal(1f, second);
        Assert.Equal(1, completed);
        Assert.False(sequence.IsActive);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_the_remaining_steps_or_runs_them_to_their_end(bool complete, float expected, int expectedCalls)
    {
        using var host = Hosts.Create();
        var value = 0f;
        var calls = 0;
        var step = Tweens.FromTo(0f, 1f, 1f, v => value = v);
        var sequence = Tweens.Sequence().Append(step).AppendCallback(() => calls++).OnComplete(() => calls++);
        // Half of the one-second step, hence the expected 0.5 when the kill does not complete.
        host.StepFrames(30);

        sequence.Kill(complete);
        // Enough time for the step to have ended by itself, so a kill that left something running
        // would show.
        host.StepFrames(60);

        Assert.False(sequence.IsActive || step.IsActive);
        Assert.Equal(expected, value, 1e-5f);
        // Both the appended callback and OnComplete add to the count, so a completing kill gives 2
        // and a plain one 0.
        Assert.Equal(expectedCalls * 2, calls);
    }

    [Fact]
    public void Steps_that_could_not_keep_their_place_are_refused()
    {
        using var host = Hosts.Create();
        var sequence = Tweens.Sequence();
        var appended = Tweens.FromTo(0f, 1f, 1f, _ => { });
        var started = Tweens.FromTo(0f, 1f, 1f, _ => { });
        sequence.Append(appended);
        // After this frame the lone tween has played on its own, and the sequence has begun with
        // its step.
        host.StepFrames(1);

        Assert.Throws<InvalidOperationException>(() => sequence.Append(appended));
        Assert.Throws<InvalidOperationException>(() => appended.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(started));
        // A step with endless loops has no end, so nothing could be placed after it and the
        // sequence would have no total time.
        Assert.Throws<InvalidOperationException>(() => sequence.Join(Tweens.FromTo(0f, 1f, 1f, _ => { }).SetLoops(-1)));
        sequence.Kill();
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }
}

/*
 * Checks the helpers that run an action after a delay in seconds or in frames and return a task
 * for it. Time moves only when a test steps the headless host, so a test can stop just short of
 * the due moment, see that nothing ran, and then step over it. The action receives the game time
 * that passed, which can differ from the real time waited. Errors end up in the returned task.
 */
using Marretada.Platform.Hosting;
using TolvaLib.Core.DoAfter;

namespace Marretada.TolvaLib.Tests.Core;

public class DoAfterTests
{
    private const double Millisecond = 0.001;

    // Halves round to the even millisecond.
    [Theory]
    [InlineData(0.0125f, 12)]
    [InlineData(0.0135f, 14)]
    [InlineData(0.0011f, 1)]
    public void Seconds_waits_the_rounded_milliseconds_of_real_time_and_calls_back_on_the_main_thread(float duration, int milliseconds)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        // The test body runs on the thread that steps the host, so its ID is what the callback has
        // to report.
        var mainThread = Environment.CurrentManagedThreadId;
        float? elapsed = null;
        var calledOnThread = -1;

        var done = DoAfter.Seconds(duration, passed =>
        {
            elapsed = passed;
            calledOnThread = Environment.CurrentManagedThreadId;
        });
        // Stops one millisecond early: 0.0125 s is 12.5 ms and rounds to 12, so after 11 steps the
        // action must not have run. In the row that waits 1 ms this steps no frames.
        host.StepFrames(milliseconds - 1, Millisecond);
        Assert.Null(elapsed);
        host.StepFrames(1, Millisecond);

        Assert.Equal(milliseconds * (float)Millisecond, elapsed!.Value, 1e-6f);
        Assert.Equal(mainThread, calledOnThread);
        Assert.True(done.IsCompletedSuccessfully);
    }

    [Fact]
    public void Seconds_runs_out_while_the_game_is_paused_and_reports_the_game_time_that_passed()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        // A time scale of zero stops game time but not the delay, so the action still runs after
        // two seconds and is told that 0 passed.
        host.Engine.Clock.TimeScale = 0f;
        float? elapsed = null;

        _ = DoAfter.Seconds(2f, passed => elapsed = passed);
        // Ends one default frame before the two seconds are up.
        host.Step(2.0 - HeadlessHost.DefaultFrameTime);
        Assert.Null(elapsed);
        host.StepFrames(1);

        Assert.Equal(0f, elapsed);
    }

    [Fact]
    public void Frames_calls_back_after_that_many_frames_with_their_game_time()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        float? elapsed = null;

        _ = DoAfter.Frames(3, passed => elapsed = passed);
        // The three frames differ in length so that the result, 0.01 + 0.02 + 0.03 = 0.06, can
        // only come from adding up the frames that were really stepped.
        host.StepFrames(1, 0.01);
        host.StepFrames(1, 0.02);
        Assert.Null(elapsed);
        host.StepFrames(1, 0.03);

        Assert.Equal(0.06f, elapsed!.Value, 1e-6f);
    }

    /// <summary>
    /// 0.0004 s is 0.4 ms and rounds to zero, so it counts as no delay. A negative frame count is
    /// treated like zero, unlike a negative number of seconds.
    /// </summary>
    [Theory]
    [InlineData("Seconds(0)")]
    [InlineData("Seconds(0.0004)")]
    [InlineData("Frames(0)")]
    [InlineData("Frames(-2)")]
    public void Nothing_to_wait_runs_the_action_before_returning(string call)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        float? elapsed = null;
        void Action(float passed) => elapsed = passed;

        var done = Call(call, Action);

        // No frame has been stepped, so a value here proves that the action ran inside the call
        // itself.
        Assert.Equal(0f, elapsed);
        Assert.True(done.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_negative_delay_never_runs_the_action_and_only_minus_one_millisecond_is_no_error()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var runs = 0;

        // -0.001 s becomes -1 ms, the value that Task.Delay takes as an endless wait; the task
        // stays open. -5 ms is out of range, and that error is found in the task instead of being
        // thrown by the call.
        var forever = DoAfter.Seconds(-0.001f, _ => runs++);
        var invalid = DoAfter.Seconds(-0.005f, _ => runs++);
        host.Step(5.0);

        Assert.False(forever.IsCompleted);
        Assert.IsType<ArgumentOutOfRangeException>(invalid.Exception?.InnerException);
        Assert.Equal(0, runs);
    }

    [Theory]
    [InlineData("Seconds(0)")]
    [InlineData("Seconds(0.01)")]
    [InlineData("Frames(0)")]
    [InlineData("Frames(2)")]
    public void An_error_of_the_action_is_carried_by_the_task_and_does_not_reach_the_frame(string call)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var error = new InvalidOperationException("action failed");

        var done = Call(call, _ => throw error);
        // Three frames of 5 ms make 15 ms, enough for both the 10 ms delay and the two frames. If
        // the error escaped into a frame, this line would throw.
        host.StepFrames(3, 0.005);

        Assert.Same(error, done.Exception?.InnerException);
    }

    /// <summary>
    /// Attribute arguments cannot be delegates, so the rows carry a text that is turned into the
    /// real call here. A new row needs a matching case, or it ends in the exception.
    /// </summary>
    private static Task Call(string call, Action<float> action) => call switch
    {
        "Seconds(0)" => DoAfter.Seconds(0f, action),
        "Seconds(0.0004)" => DoAfter.Seconds(0.0004f, action),
        "Seconds(0.01)" => DoAfter.Seconds(0.01f, action),
        "Frames(0)" => DoAfter.Frames(0, action),
        "Frames(-2)" => DoAfter.Frames(-2, action),
        "Frames(2)" => DoAfter.Frames(2, action),
        _ => throw new ArgumentOutOfRangeException(nameof(call)),
    };
}

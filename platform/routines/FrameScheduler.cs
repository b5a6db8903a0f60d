using Marretada.Platform.Time;

namespace Marretada.Platform.Routines;

/// <summary>
/// Awaitable waits on the engine's own clocks, for code that is not a component (the library's delayed
/// actions). The tasks complete on the main thread in the routines stage of a frame, so real-time
/// waits follow the stepped clock in tests, never the wall clock. An await begun inside a frame
/// resumes there too; one begun outside a frame (no frame context captured) resumes on a pool thread,
/// because the runtime will not inline it under the frame's context: code outside frames should chain
/// a synchronous continuation instead.
/// </summary>
public sealed class FrameScheduler
{
    private readonly GameClock clock;
    private readonly List<(TaskCompletionSource Completion, long Frame, double RealDeadline)> waits = [];
    private readonly List<TaskCompletionSource> due = [];

    internal FrameScheduler(GameClock clock) => this.clock = clock;

    /// <summary>Completes in the next frame.</summary>
    public Task NextFrame() => Add(clock.FrameCount + 1, double.NegativeInfinity);

    /// <summary>Completes <paramref name="frames"/> frames from now; at once for 0 or less.</summary>
    public Task Frames(int frames) => frames <= 0 ? Task.CompletedTask : Add(clock.FrameCount + frames, double.NegativeInfinity);

    /// <summary>Completes in the first frame in which <paramref name="seconds"/> of real time have passed; at once for 0 or less.</summary>
    public Task DelayRealtime(double seconds) => seconds <= 0 ? Task.CompletedTask : Add(clock.FrameCount + 1, clock.RealTime + seconds);

    internal int PendingCount => waits.Count;

    internal void Tick()
    {
        for (var i = waits.Count - 1; i >= 0; i--)
        {
            var wait = waits[i];
            if (clock.FrameCount < wait.Frame || !clock.RealTimeReached(wait.RealDeadline)) continue;
            waits.RemoveAt(i);
            due.Add(wait.Completion);
        }
        // Completed in the order they were asked for; continuations may add new waits meanwhile.
        for (var i = due.Count - 1; i >= 0; i--) due[i].TrySetResult();
        due.Clear();
    }

    internal void CancelAll()
    {
        foreach (var wait in waits) wait.Completion.TrySetCanceled();
        waits.Clear();
    }

    private Task Add(long frame, double realDeadline)
    {
        var completion = new TaskCompletionSource();
        waits.Add((completion, frame, realDeadline));
        return completion.Task;
    }
}

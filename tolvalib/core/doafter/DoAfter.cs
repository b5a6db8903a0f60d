using Marretada.Platform.Hosting;

namespace TolvaLib.Core.DoAfter;

/// <summary>
/// Runs an action once, later, on the current engine's main thread, and tells it how much game time
/// passed meanwhile. The returned task completes when the action has run and carries its error; it is
/// cancelled if the engine quits first.
/// </summary>
public static class DoAfter
{
    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="duration"/> seconds of real time, rounded to
    /// whole milliseconds (halves to even), so it also runs while the game is paused. A duration that
    /// rounds to 0 runs it before returning; -1 ms waits forever; other negative ones fail the task.
    /// </summary>
    public static Task Seconds(float duration, Action<float>? action)
    {
        var milliseconds = WholeMilliseconds(duration);
        if (milliseconds == Timeout.Infinite) return new TaskCompletionSource().Task;
        if (milliseconds < 0)
            return Task.FromException(new ArgumentOutOfRangeException(nameof(duration), duration, "A delay must be 0 or more milliseconds, or -1 to wait forever."));
        var engine = Engine.Current;
        return Then(engine, engine.Scheduler.DelayRealtime(milliseconds / 1000.0), action);
    }

    /// <summary>Runs <paramref name="action"/> <paramref name="frames"/> frames from now; before returning for 0 or less.</summary>
    public static Task Frames(int frames, Action<float>? action)
    {
        var engine = Engine.Current;
        return Then(engine, engine.Scheduler.Frames(frames), action);
    }

    // The product is taken in single precision on purpose: 0.0125f × 1000 is exactly 12.5 there,
    // which rounds to the even 12.
    private static int WholeMilliseconds(float duration) => (int)MathF.Round(duration * 1000f, MidpointRounding.ToEven);

    private static Task Then(Engine engine, Task wait, Action<float>? action)
    {
        var start = engine.Clock.Time;
        // Not an await: the scheduler completes the wait on the main thread inside a frame, and an await
        // whose caller had no frame context (code outside a frame) would resume on a pool thread.
        // Synchronous continuation runs the action right where the wait completes, or at once if it has.
        return wait.ContinueWith(
            _ => action?.Invoke((float)(engine.Clock.Time - start)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously | TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.Default);
    }
}

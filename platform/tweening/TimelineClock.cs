using Marretada.Platform.Time;

namespace Marretada.Platform.Tweening;

/// <summary>
/// The time a tween or sequence has moved by, in game or real time. It hands out differences of the
/// engine's double clocks rather than the float frame deltas, so that sums of frames stay exact.
/// </summary>
internal sealed class TimelineClock(GameClock clock)
{
    // About a float's relative rounding: lengths are given in floats, so 0.1f is a little more than
    // the 0.1 s that six frames at 1/60 s add up to, and it must still end on frame 6.
    private const double FloatPrecision = 1e-7;

    private double mark = clock.Time;
    private bool realTime;

    public void Use(bool useRealTime)
    {
        realTime = useRealTime;
        mark = Now;
    }

    /// <summary>Forgets the time that passed since the last tick (while paused).</summary>
    public void Resume() => mark = Now;

    public double TakeDelta()
    {
        var now = Now;
        var delta = now - mark;
        mark = now;
        return delta;
    }

    /// <summary>Whether <paramref name="time"/> has reached <paramref name="deadline"/>, allowing for the rounding of both.</summary>
    public static bool Reached(double time, double deadline) =>
        time + Math.Max(GameClock.Tolerance, Math.Abs(deadline) * FloatPrecision) >= deadline;

    private double Now => realTime ? clock.RealTime : clock.Time;
}

using System.Diagnostics;

namespace Marretada.Platform.Raylib.Window;

/// <summary>
/// Holds the frame loop to the display's refresh where vsync does not (software drivers, some desktops), and to a
/// lower rate while the screen is idle: nobody has touched it for <see cref="IdleAfterSeconds"/> and its scene moves
/// nothing but a backdrop. Frames are paced to deadlines one period apart, so rounding does not drift the rate; a
/// frame that ran late starts the count again instead of being followed by a burst. Where vsync already waits, the
/// deadline has passed by the time the frame ends and nothing is added.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>The rate when the display does not say its refresh.</summary>
    public const double DefaultRefreshRate = 60;

    /// <summary>The rate of an idle screen: a drifting backdrop still drifts, at a tenth of the frames.</summary>
    public const double IdleRate = 6;

    /// <summary>How long without input before a calm screen counts as idle.</summary>
    public const double IdleAfterSeconds = 3;

    private readonly long period;
    private readonly long idlePeriod;
    private readonly long idleAfter;
    private readonly Func<long> now;
    private readonly Action<long> sleepUntil;
    private long deadline;
    private long lastActivity;

    /// <summary>A pacer for a display of <paramref name="refreshRate"/> Hz (0 or less: not known), on the real clock.</summary>
    public FramePacer(double refreshRate)
        : this(refreshRate, Stopwatch.Frequency, Stopwatch.GetTimestamp, PreciseSleep.Until)
    {
    }

    /// <summary>A pacer on a clock of <paramref name="ticksPerSecond"/> that <paramref name="now"/> reads and <paramref name="sleepUntil"/> waits for.</summary>
    internal FramePacer(double refreshRate, long ticksPerSecond, Func<long> now, Action<long> sleepUntil)
    {
        var rate = refreshRate > 0 && double.IsFinite(refreshRate) ? refreshRate : DefaultRefreshRate;
        period = (long)Math.Round(ticksPerSecond / rate);
        idlePeriod = (long)Math.Round(ticksPerSecond / Math.Min(rate, IdleRate));
        idleAfter = (long)Math.Round(ticksPerSecond * IdleAfterSeconds);
        this.now = now;
        this.sleepUntil = sleepUntil;
        deadline = lastActivity = now();
    }

    /// <summary>Whether the last frame waited at the idle rate.</summary>
    public bool Idle { get; private set; }

    /// <summary>
    /// Called once a frame is on screen: waits until the next frame is due. <paramref name="activity"/> says whether
    /// the frame had input; <paramref name="calm"/> whether its scene, left alone, moves only its backdrop.
    /// </summary>
    public void WaitForNextFrame(bool activity, bool calm)
    {
        var time = now();
        if (activity || !calm) lastActivity = time;
        Idle = time - lastActivity >= idleAfter;
        deadline += Idle ? idlePeriod : period;
        if (deadline <= time)
        {
            deadline = time;
            return;
        }
        sleepUntil(deadline);
    }
}

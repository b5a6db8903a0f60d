namespace Marretada.Platform.Time;

/// <summary>
/// The engine's clocks. The host advances it once per frame with a real delta; nothing in the engine
/// reads a wall clock. Game time follows the time scale, real time does not.
/// </summary>
/// <remarks>
/// Times are kept in doubles and waits compare with <see cref="Tolerance"/>, so that a 0.5 s wait
/// stepped at 1/60 s ends on frame 30: a float sum of 1/60 reaches 0.5 one frame late. Deadlines
/// also allow a relative 1e-7, because designers give durations as floats: 0.1f is a little more
/// than 0.1 and would otherwise end one frame late.
/// </remarks>
public sealed class GameClock
{
    /// <summary>How far a time may fall short of a deadline and still count as having reached it.</summary>
    public const double Tolerance = 1e-9;

    private const double FloatTolerance = 1e-7;

    private float timeScale = 1f;

    /// <summary>The largest real delta a single frame may take; longer frames are clamped to it.</summary>
    public double MaximumDeltaTime { get; set; } = 0.1;

    /// <summary>Game time in seconds since the engine started, scaled by <see cref="TimeScale"/>.</summary>
    public double Time { get; private set; }

    /// <summary>Game time of the current frame in seconds (clamped real delta times the time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real time in seconds since the engine started; it does not stop while the time scale is 0.</summary>
    public double RealTime { get; private set; }

    /// <summary>The clamped real delta of the current frame in seconds, not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of frames run so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Factor between real and game time; 0 stands game time still (pause).</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            timeScale = value;
        }
    }

    /// <summary>Starts a new frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Advance(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0)
            throw new ArgumentOutOfRangeException(nameof(realDelta), realDelta, "A frame's real delta must be a finite number of 0 or more.");
        var clamped = Math.Min(realDelta, MaximumDeltaTime);
        FrameCount++;
        RealTime += realDelta;
        UnscaledDeltaTime = (float)clamped;
        var gameDelta = clamped * timeScale;
        DeltaTime = (float)gameDelta;
        Time += gameDelta;
    }

    /// <summary>Whether game time has reached <paramref name="deadline"/>.</summary>
    public bool GameTimeReached(double deadline) => Reached(Time, deadline);

    /// <summary>Whether real time has reached <paramref name="deadline"/>.</summary>
    public bool RealTimeReached(double deadline) => Reached(RealTime, deadline);

    private static bool Reached(double now, double deadline) => now + Tolerance + (Math.Abs(deadline) * FloatTolerance) >= deadline;
}

using System.Diagnostics;

namespace Marretada.Bench.Window;

/// <summary>Frames counted over a stretch of real time, after a warm-up that does not count.</summary>
public sealed class FrameRate(double warmUpSeconds, double seconds)
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long firstCounted = -1;
    private long frames;

    /// <summary>Frames a second over the counted stretch, once it is over.</summary>
    public double? PerSecond { get; private set; }

    /// <summary>Notes a frame; true once the counted stretch is over.</summary>
    public bool Tick()
    {
        frames++;
        var now = clock.Elapsed.TotalSeconds;
        if (firstCounted < 0)
        {
            if (now >= warmUpSeconds) (firstCounted, warmUpSeconds) = (frames, now);
            return false;
        }
        if (now - warmUpSeconds < seconds) return false;
        PerSecond ??= (frames - firstCounted) / (now - warmUpSeconds);
        return true;
    }
}

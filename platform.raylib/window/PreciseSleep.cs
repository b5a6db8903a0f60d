using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Marretada.Platform.Raylib.Window;

/// <summary>
/// Sleeps the thread until a <see cref="Stopwatch"/> timestamp. On Linux the timestamp is the monotonic clock in
/// nanoseconds, and the kernel wakes the thread at that absolute time to within tens of microseconds, with no
/// spinning and no drift from a relative sleep that started late; elsewhere, the nearest whole millisecond.
/// </summary>
internal static partial class PreciseSleep
{
    private const int MonotonicClock = 1;
    private const int AbsoluteTime = 1;
    private const int Interrupted = 4;

    private static readonly bool Monotonic = OperatingSystem.IsLinux() && Stopwatch.Frequency == 1_000_000_000;

    public static void Until(long timestamp)
    {
        if (Monotonic)
        {
            var time = new TimeSpec { Seconds = timestamp / 1_000_000_000, Nanoseconds = timestamp % 1_000_000_000 };
            // A signal (SIGTERM's handler) cuts the sleep short; the absolute deadline lets it simply go on.
            while (ClockNanosleep(MonotonicClock, AbsoluteTime, in time, 0) == Interrupted)
            {
            }
            return;
        }
        var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), timestamp);
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, nint remain);
}

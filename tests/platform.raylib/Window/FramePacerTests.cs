using Marretada.Platform.Raylib.Window;

namespace Marretada.Platform.Raylib.Tests.Window;

public sealed class FramePacerTests
{
    // 600 ticks a second: a 60 Hz frame is 10 ticks, an idle one 100, and a calm screen idles after 1,800.
    private const long TicksPerSecond = 600;

    private long time;
    private readonly List<long> wakes = [];

    private FramePacer Pacer(double refreshRate) => new(refreshRate, TicksPerSecond, () => time, until =>
    {
        Assert.True(until > time, "a pacer must not sleep for a deadline already passed");
        wakes.Add(until);
        time = until;
    });

    // Runs a frame that takes `work` ticks, then lets the pacer wait.
    private void Frame(FramePacer pacer, long work, bool activity = false, bool calm = false)
    {
        time += work;
        pacer.WaitForNextFrame(activity, calm);
    }

    [Theory]
    [InlineData(0, 10)] // not known: 60 Hz
    [InlineData(-1, 10)]
    [InlineData(60, 10)]
    [InlineData(120, 5)]
    public void Frames_are_due_one_refresh_apart_from_the_start_whatever_each_one_took(double refreshRate, long period)
    {
        var pacer = Pacer(refreshRate);
        foreach (var work in new long[] { 3, 1, period - 1, 2 }) Frame(pacer, work);
        Assert.Equal([period, 2 * period, 3 * period, 4 * period], wakes);
    }

    [Fact]
    public void A_frame_that_ran_late_starts_the_count_again_instead_of_a_burst_of_short_frames()
    {
        var pacer = Pacer(60);
        Frame(pacer, 4);   // due at 10
        Frame(pacer, 35);  // ends at 45, past 20: no wait
        Frame(pacer, 2);   // due 10 after 45
        Frame(pacer, 2);
        Assert.Equal([10, 55, 65], wakes);
    }

    [Fact]
    public void A_calm_screen_drops_to_the_idle_rate_after_a_while_without_input_and_input_brings_the_full_rate_back()
    {
        var pacer = Pacer(60);
        while (!pacer.Idle && time < 3_000) Frame(pacer, 1, calm: true);
        Assert.InRange(time, 1_800, 1_900); // idle from 3 s without input, not before
        wakes.Clear();
        Frame(pacer, 1, calm: true);
        Frame(pacer, 1, calm: true);
        Assert.Equal(100, wakes[1] - wakes[0]);

        Frame(pacer, 1, activity: true, calm: true);
        Assert.False(pacer.Idle);
        Frame(pacer, 1, calm: true);
        Assert.Equal(10, wakes[^1] - wakes[^2]);
    }

    [Fact]
    public void A_screen_that_is_not_calm_keeps_the_full_rate_without_input()
    {
        var pacer = Pacer(60);
        while (time < 6_000) Frame(pacer, 1);
        Assert.False(pacer.Idle);
        Assert.Equal(10, wakes[^1] - wakes[^2]);
    }
}

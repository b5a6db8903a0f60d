/*
 * Checks how Ticker calls its subscribers once per stepped frame, and what happens when the list
 * changes or a tick throws. Ticker is reached through static members, but its subscribers belong
 * to the current engine, so every test creates a host before subscribing. Probes append their
 * names to a shared list, which makes both the order and the number of ticks visible.
 */
using Marretada.Platform.Hosting;
using TolvaLib.Core.Ticker;

namespace Marretada.TolvaLib.Tests.Core;

public class TickerTests
{
    [Fact]
    public void A_tickeable_subscribed_twice_ticks_twice_per_pass_until_one_subscription_goes()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var ticks = new List<string>();
        var twice = new Probe("twice", ticks);
        Ticker.Subscribe(twice);
        Ticker.Subscribe(twice);

        host.StepFrames(1);
        Assert.Equal(["twice", "twice"], ticks);

        Ticker.Unsubscribe(twice);
        // Removing a tickeable that was not subscribed is harmless. The earlier call took away
        // just one of the two subscriptions, so two frames now give two ticks.
        Ticker.Unsubscribe(new Probe("never subscribed", ticks));
        ticks.Clear();
        host.StepFrames(2);
        Assert.Equal(["twice", "twice"], ticks);
    }

    [Fact]
    public void A_subscriber_that_leaves_during_a_pass_makes_the_one_behind_it_miss_that_pass()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var ticks = new List<string>();
        var first = new Probe("first", ticks);
        // When the first entry removes itself, "second" moves into its place while the pass goes
        // on to the next position, where "third" now stands. The following frame reaches both.
        first.OnTicked = () => Ticker.Unsubscribe(first);
        Ticker.Subscribe(first);
        Ticker.Subscribe(new Probe("second", ticks));
        Ticker.Subscribe(new Probe("third", ticks));

        host.StepFrames(1);
        Assert.Equal(["first", "third"], ticks);

        ticks.Clear();
        host.StepFrames(1);
        Assert.Equal(["second", "third"], ticks);
    }

    [Fact]
    public void A_subscriber_added_during_a_pass_ticks_in_that_pass()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var ticks = new List<string>();
        var late = new Probe("late", ticks);
        var adder = new Probe("adder", ticks);
        adder.OnTicked = () =>
        {
            Ticker.Subscribe(late);
            // Clearing the callback keeps "late" from being subscribed again in the second frame,
            // where it would then tick twice.
            adder.OnTicked = null;
        };
        Ticker.Subscribe(adder);

        host.StepFrames(2);

        Assert.Equal(["adder", "late", "adder", "late"], ticks);
    }

    [Fact]
    public void DeltaTime_is_the_game_time_of_the_frame_that_ended_the_wait()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        Assert.Equal(0f, Ticker.DeltaTime);

        host.StepFrames(1, 0.02);
        Assert.Equal(0.02f, Ticker.DeltaTime, 1e-6f);

        // The time scale applies to the step: 0.03 seconds at half speed gives 0.015, and a scale
        // of zero gives exactly 0.
        host.Engine.Clock.TimeScale = 0.5f;
        host.StepFrames(1, 0.03);
        Assert.Equal(0.015f, Ticker.DeltaTime, 1e-6f);

        host.Engine.Clock.TimeScale = 0f;
        host.StepFrames(1, 0.03);
        Assert.Equal(0f, Ticker.DeltaTime);
    }

    [Fact]
    public void An_error_in_a_tick_ends_the_loop_for_good_without_reaching_the_frame()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var ticks = new List<string>();
        Ticker.Subscribe(new Probe("failing", ticks) { OnTicked = () => throw new InvalidOperationException("tick failed") });
        Ticker.Subscribe(new Probe("behind", ticks));

        // StepFrames returns normally although a tick throws. The single entry shows that the
        // subscriber behind was not reached and that the two later frames ran no pass.
        host.StepFrames(3);

        Assert.Equal(["failing"], ticks);
    }

    [Fact]
    public void Each_engine_has_its_own_subscribers()
    {
        var ticks = new List<string>();
        // The first host is disposed before the second is created, and the list is cleared between
        // them, so a subscription that outlived its engine would show up in the final list.
        using (var first = HeadlessHost.Create(HostOptions.InTemporaryFolders()))
        {
            Ticker.Subscribe(new Probe("of the first engine", ticks));
            first.StepFrames(1);
        }
        ticks.Clear();

        using var second = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        Ticker.Subscribe(new Probe("of the second engine", ticks));
        second.StepFrames(1);

        Assert.Equal(["of the second engine"], ticks);
    }

    private sealed class Probe(string name, List<string> ticks) : ITickeable
    {
        public Action? OnTicked { get; set; }

        public void OnTick()
        {
            // The name is recorded before the callback runs, so a tick that throws still leaves
            // its entry.
            ticks.Add(name);
            OnTicked?.Invoke();
        }
    }
}

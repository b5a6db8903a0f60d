/*
 * Checks the timing of routines, delayed calls and awaited delays by stepping a host, with 60
 * frames to the second. WaitProbe waits on one yielded object, Counter counts calls, FrameCounter
 * counts frames and AsyncStarter runs a task. Their settings are given in the Spawn callback,
 * which has to run before Awake, since WaitProbe and Counter read them there. The tests then
 * advance the host with StepFrames or Step and look at the components, just before and on the
 * expected frame where the exact frame matters.
 */
using System.Collections;
using Marretada.Platform.Routines;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Routines;

public class RoutineTests
{
    [Fact]
    public void Wait_of_half_a_second_ends_on_frame_30()
    {
        using var host = Hosts.Create();
        var probe = host.Spawn<WaitProbe>(p => p.Wait = new WaitForSeconds(0.5f));

        host.StepFrames(29);
        Assert.False(probe.Done);
        host.StepFrames(1);
        Assert.True(probe.Done);
    }

    /// <summary>
    /// The frame is seconds * 60, so 1.7 gives 102. As floats, 0.1, 0.3 and 1.7 lie slightly above
    /// their decimal values, so a comparison without rounding or tolerance could end a frame late.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.3f, 18)]
    [InlineData(1.7f, 102)]
    public void Float_delays_and_wait_then_call_end_on_the_frame_they_name_and_call_once(float seconds, int frame)
    {
        using var host = Hosts.Create();
        var wait = host.Spawn<WaitProbe>(p => p.Wait = new WaitForSeconds(seconds));
        var call = host.Spawn<Counter>(c => c.Invoke(nameof(Counter.Count), seconds));
        var then = host.Spawn<Counter>(c => c.Then = seconds);

        host.StepFrames(frame - 1);
        Assert.False(wait.Done);
        Assert.Equal((0, 0), (call.Calls, then.Calls));
        host.StepFrames(1);
        Assert.True(wait.Done);
        Assert.Equal((1, 1), (call.Calls, then.Calls));
        // Running the same span again shows that neither call repeats.
        host.StepFrames(frame);
        Assert.Equal((1, 1), (call.Calls, then.Calls));
    }

    [Fact]
    public void At_time_scale_zero_game_time_waits_and_delayed_calls_stand_still_but_real_time_waits_run()
    {
        using var host = Hosts.Create();
        var game = host.Spawn<WaitProbe>(p => p.Wait = new WaitForSeconds(0.2f));
        var real = host.Spawn<WaitProbe>(p => p.Wait = new WaitForSecondsRealtime(0.2f));
        var delayed = host.Spawn<Counter>(c => c.Invoke(nameof(Counter.Count), 0.2f));
        var repeating = host.Spawn<Counter>(c => c.InvokeRepeating(nameof(Counter.Count), 0f, 0.1f));
        host.StepFrames(1); // the repeating call's first, immediate, run
        Assert.Equal(1, repeating.Calls);
        var gameTime = host.Engine.Clock.Time;

        // From here game time stands still, while the 60 frames of the next step carry 1 second of
        // real time, enough for the 0.2 second realtime wait.
        host.Engine.Clock.TimeScale = 0f;
        host.Step(1.0);

        Assert.Equal(gameTime, host.Engine.Clock.Time);
        Assert.False(game.Done);
        Assert.True(real.Done);
        Assert.Equal(0, delayed.Calls);
        Assert.Equal(1, repeating.Calls);

        host.Engine.Clock.TimeScale = 1f;
        host.Step(0.2);
        Assert.True(game.Done);
        Assert.Equal(1, delayed.Calls);
        // One frame before the stop and 12 now make 13 / 60, about 0.217 seconds of game time. The
        // repeating call was due at 0, 0.1 and 0.2, so it has run 3 times.
        Assert.Equal(3, repeating.Calls);
    }

    [Fact]
    public void Routines_stop_on_deactivation_while_delayed_calls_go_on()
    {
        using var host = Hosts.Create();
        var ticker = host.Spawn<FrameCounter>();
        ticker.StartRoutine(ticker.CountFrames());
        // Ring is private to FrameCounter, so nameof cannot reach it from here. Renaming it still
        // compiles but makes Invoke throw.
        ticker.Invoke("Ring", 0.5f);
        host.StepFrames(3);
        Assert.Equal(3, ticker.Frames);

        ticker.SceneObject.SetActive(false);
        // Ring falls due at 0.5 seconds, inside this step and after the deactivation.
        host.Step(1.0);

        Assert.Equal(3, ticker.Frames);
        Assert.True(ticker.Rang);
        Assert.Throws<InvalidOperationException>(() => ticker.StartRoutine(ticker.CountFrames()));
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on_and_a_handle_stops_it()
    {
        using var host = Hosts.Create();
        var steps = new List<string>();
        var owner = host.Spawn<FrameCounter>();

        IEnumerator Inner()
        {
            steps.Add("inner start");
            yield return null;
            steps.Add("inner end");
        }
        IEnumerator Outer()
        {
            steps.Add("outer start");
            yield return Inner();
            steps.Add("outer after inner");
            // CountFrames is not started in this test, so Frames stays 0 and this wait can end
            // through StopRoutine alone.
            yield return new WaitUntil(() => owner.Frames >= 100);
            steps.Add("never");
        }

        var routine = owner.StartRoutine(Outer());
        Assert.Equal(["outer start", "inner start"], steps); // runs at once up to its first yield
        // This one frame ends Inner's yield and Inner itself, and the outer routine goes on within
        // the same frame.
        host.StepFrames(1);
        Assert.Equal(["outer start", "inner start", "inner end", "outer after inner"], steps);

        owner.StopRoutine(routine);
        Assert.False(routine.IsRunning);
        host.StepFrames(2);
        Assert.Equal(4, steps.Count);
    }

    [Fact]
    public void Delayed_calls_cancel_by_name_and_unknown_operations_are_refused()
    {
        using var host = Hosts.Create();
        var counter = host.Spawn<Counter>();
        counter.InvokeRepeating(nameof(Counter.Count), 0.1f, 0.1f);
        // Both calls share a name, and this one, added later, comes due first. After 0.25 seconds
        // it is spent, and the repeating call, next due at 0.3, is what CancelInvoke has to
        // remove.
        counter.Invoke(nameof(Counter.Count), 0.05f);
        Assert.True(counter.IsInvoking(nameof(Counter.Count)));

        host.Step(0.25);
        Assert.Equal(3, counter.Calls); // 0.05, 0.1, 0.2
        counter.CancelInvoke(nameof(Counter.Count));
        host.Step(1.0);

        Assert.Equal(3, counter.Calls);
        Assert.False(counter.IsInvoking());
        Assert.Throws<ArgumentException>(() => counter.Invoke("NoSuchOperation", 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => counter.InvokeRepeating(nameof(Counter.Count), 0f, 0f));
    }

    [Fact]
    public void Awaited_real_time_waits_follow_the_stepped_clock_and_resume_on_the_frame_loop()
    {
        using var host = Hosts.Create();
        // With game time stopped, only real time can complete the delay.
        host.Engine.Clock.TimeScale = 0f;
        long startFrame = -1, resumedInFrame = -1;
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedThread = -1;

        async Task WaitThenNote()
        {
            startFrame = host.Engine.Clock.FrameCount;
            await host.Engine.Scheduler.DelayRealtime(0.5);
            resumedInFrame = host.Engine.Clock.FrameCount;
            resumedThread = Environment.CurrentManagedThreadId;
        }
        var starter = host.Spawn<AsyncStarter>(a => a.Work = WaitThenNote);

        // The first frame runs Start and sets startFrame, so 30 frames reach just startFrame + 29.
        // The delay of 0.5 * 60 = 30 frames ends in the 31st.
        host.StepFrames(30);
        Assert.Equal(-1, resumedInFrame);
        host.StepFrames(1);
        Assert.Equal(startFrame + 30, resumedInFrame);
        // The code after the await must run on the thread that steps the host, not on a pool
        // thread.
        Assert.Equal(mainThread, resumedThread);
        Assert.True(starter.Task!.IsCompletedSuccessfully);
    }

    private sealed class AsyncStarter : Component
    {
        public Func<Task>? Work { get; set; }

        public Task? Task { get; private set; }

        /// <summary>
        /// Work runs synchronously up to its first await. Keeping the task lets the test see that
        /// it completed without an exception.
        /// </summary>
        protected internal override void Start() => Task = Work!();
    }

    private sealed class WaitProbe : Component
    {
        public object? Wait { get; set; }

        public bool Done { get; private set; }

        /// <summary>
        /// StartRoutine runs up to the first yield at once, so Wait is read here and an assignment
        /// after Awake would come too late.
        /// </summary>
        protected internal override void Awake() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return Wait;
            Done = true;
        }
    }

    private sealed class Counter : Component
    {
        public int Calls { get; private set; }

        // When set, the counter counts once after this many seconds through the wait-then-call routine.
        public float? Then { get; set; }

        protected internal override void Awake()
        {
            if (Then is { } seconds) StartRoutine(WaitForSeconds.Then(seconds, Count));
        }

        public void Count() => Calls++;
    }

    private sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }

        public bool Rang { get; private set; }

        public IEnumerator CountFrames()
        {
            while (true)
            {
                // Yielding before counting means that starting the routine counts nothing and that
                // n frames give Frames = n.
                yield return null;
                Frames++;
            }
        }

        private void Ring() => Rang = true;
    }
}

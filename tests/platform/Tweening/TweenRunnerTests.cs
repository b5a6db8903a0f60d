/*
 * Checks the runner that advances the tweens: it allocates nothing while they play, leaves tweens
 * started by a callback for the next frame, and keeps one tween's exception from stopping the
 * others. The allocation test drives the clock and the runner by hand through Run, while the
 * others step the whole host.
 */
using Marretada.Platform.Hosting;
using Marretada.Platform.Tests.Fixtures;
using Marretada.Platform.Tweening;

namespace Marretada.Platform.Tests.Tweening;

public class TweenRunnerTests
{
    [Fact]
    public void Running_and_finishing_tweens_and_sequences_allocates_nothing()
    {
        using var host = Hosts.Create();
        var engine = host.Engine;
        var sum = 0f;
        var updates = 0;
        // The longest of these lasts 0.2 s (two loops of 0.1 s, or the real-time one), so the 30
        // frames of a run, 0.5 s, finish them all.
        void StartSome()
        {
            Tweens.FromTo(0f, 1f, 0.1f, v => sum += v).SetEase(Ease.InOutElastic).SetLoops(2, LoopType.Yoyo).OnUpdate(() => updates++);
            Tweens.To(() => sum, v => sum = v, 3f, 0.2f).SetEase(Ease.OutBounce).SetRealTime();
            Tweens.Sequence().Append(Tweens.FromTo(0f, 1f, 0.05f, v => sum += v)).AppendInterval(0.05f).AppendCallback(() => updates++);
        }
        var runner = TweenRunner.Of(engine);
        StartSome();
        Run(runner, engine, 30); // every path once, so that nothing is compiled or grown while measured
        // Creating tweens and closures allocates, so the second batch is made before the counter
        // is read.
        StartSome();

        // This counter adds up the bytes allocated on this thread and does not fall when memory is
        // collected, so a collection cannot hide an allocation.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(runner, engine, 30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, runner.Count);
        Assert.True(updates > 0);
    }

    [Fact]
    public void A_tween_started_by_a_callback_waits_for_the_next_frame()
    {
        using var host = Hosts.Create();
        var completions = new List<long>();
        // A tween of zero length ends on its first frame, so running the new one within the same
        // frame would repeat a frame number in the list, or never return.
        void Chain()
        {
            completions.Add(host.Engine.Clock.FrameCount);
            Tweens.FromTo(0f, 1f, 0f, _ => { }).OnComplete(Chain);
        }
        Tweens.FromTo(0f, 1f, 0f, _ => { }).OnComplete(Chain);

        host.StepFrames(3);

        Assert.Equal([1, 2, 3], completions);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_ends_only_its_own_tween()
    {
        using var host = Hosts.Create();
        var value = 0f;
        var failing = Tweens.FromTo(0f, 1f, 1f, _ => { }).OnUpdate(() => throw new InvalidOperationException("boom"));
        var healthy = Tweens.FromTo(0f, 1f, 1f, v => value = v);

        var error = Assert.Throws<InvalidOperationException>(() => host.StepFrames(1));
        host.StepFrames(1);

        Assert.Equal("boom", error.Message);
        Assert.False(failing.IsActive);
        // Two frames' worth of progress: the healthy tween also moved in the frame where the other
        // one threw.
        Assert.Equal(2f / 60f, value, 1e-5f);
    }

    private static void Run(TweenRunner runner, Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock must move first, as the tick plays the time the clock has just advanced.
            engine.Clock.Advance(1.0 / 60.0);
            runner.Tick(engine);
        }
    }
}

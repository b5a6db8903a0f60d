using Marretada.Platform.Hosting;

namespace Marretada.Platform.Tweening;

/// <summary>
/// Advances the tweens and sequences of one engine in the frame's tweens stage. Timelines added while it runs
/// (from a callback) wait for the next frame, so callbacks that start tweens cannot spin a frame forever.
/// A callback that throws is reported like a component's and ends its timeline.
/// </summary>
internal sealed class TweenRunner : IFrameSystem
{
    private readonly List<ITimeline> timelines = [];

    internal int Count => timelines.Count;

    /// <summary>The runner of <paramref name="engine"/>, made on first use in the frame's tweens stage.</summary>
    public static TweenRunner Of(Engine engine)
    {
        return engine.Services.GetOrAdd(engine, static e =>
        {
            var runner = new TweenRunner();
            e.Stage(FrameStage.Tweens).Add(runner);
            return runner;
        });
    }

    public void Add(ITimeline timeline) => timelines.Add(timeline);

    /// <summary>Advances <paramref name="timeline"/> again from the next frame, unless it is still in the list.</summary>
    public void Keep(ITimeline timeline)
    {
        if (!timelines.Contains(timeline)) timelines.Add(timeline);
    }

    public int KillTarget(object target)
    {
        var killed = 0;
        foreach (var timeline in timelines) killed += timeline.KillTarget(target);
        return killed;
    }

    /// <inheritdoc />
    public void Tick(Engine engine)
    {
        var count = timelines.Count;
        for (var i = 0; i < count; i++) Advance(engine, timelines[i]);
        RemoveUnscheduled();
    }

    private static void Advance(Engine engine, ITimeline timeline)
    {
        try
        {
            timeline.Tick();
        }
        catch (Exception exception)
        {
            timeline.Kill(complete: false);
            engine.ReportCallbackError(exception, null, "a tween callback");
        }
    }

    // In place and in order, so that removing costs no allocation.
    private void RemoveUnscheduled()
    {
        var kept = 0;
        for (var i = 0; i < timelines.Count; i++)
        {
            if (timelines[i].IsScheduled) timelines[kept++] = timelines[i];
        }
        timelines.RemoveRange(kept, timelines.Count - kept);
    }
}

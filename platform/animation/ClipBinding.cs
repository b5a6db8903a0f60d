/*
 * Create resolves a clip's curves and events against one hierarchy, leaving out curves that cannot
 * be bound. ApplyPose then writes the pose for a moment of the clip, and FireEvents separately
 * runs the events a span of play has passed.
 */
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Animation;

/// <summary>A clip's curves and events tied to one animated hierarchy.</summary>
internal sealed class ClipBinding
{
    private readonly CurveBinding[] curves;
    private readonly EventBinding[] events;

    private ClipBinding(CurveBinding[] curves, EventBinding[] events)
    {
        this.curves = curves;
        this.events = events;
    }

    public static ClipBinding Create(SceneObject animated, AnimationClip clip, LogWriter log)
    {
        var curves = new List<CurveBinding>(clip.Curves.Count);
        foreach (var curve in clip.Curves)
        {
            if (CurveBinding.Create(animated, clip, curve, log) is { } binding) curves.Add(binding);
        }
        var events = new EventBinding[clip.Events.Count];
        for (var i = 0; i < events.Length; i++) events[i] = new EventBinding(clip, clip.Events[i], animated);
        return new ClipBinding([.. curves], events);
    }

    public void ApplyPose(double time)
    {
        var at = (float)time;
        foreach (var curve in curves) curve.Apply(at);
    }

    /// <summary>Fires the events after <paramref name="from"/> up to <paramref name="to"/>; false once one of them changed or stopped the animator.</summary>
    public bool FireEvents(Animator animator, double from, double to)
    {
        var entry = animator.Entries;
        foreach (var animationEvent in events)
        {
            // Stopping here relies on the clip's events being in ascending time order.
            if (animationEvent.Time > to + Animator.TimeTolerance) break;
            // Both ends shift by the same tolerance, so spans 0 to 0.5 and 0.5 to 1 fire an event
            // at 0.5 once, in the first.
            if (animationEvent.Time <= from + Animator.TimeTolerance) continue;
            animationEvent.Fire(animator);
            // An event's receiver may change the animator, so this is checked after each one,
            // before later events can fire.
            if (!animator.IsStillPlaying(entry)) return false;
        }
        return true;
    }
}

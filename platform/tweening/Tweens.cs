using Marretada.Platform.Hosting;

namespace Marretada.Platform.Tweening;

/// <summary>Creates tweens and sequences on the current engine; they start running in its next frame.</summary>
public static class Tweens
{
    /// <summary>
    /// Tweens from the value <paramref name="getter"/> reads when the tween starts (after its delay) to
    /// <paramref name="endValue"/> over <paramref name="duration"/> seconds, passing each value to <paramref name="setter"/>.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(Engine.Current, getter, setter, endValue, duration);

    /// <summary>Tweens from <paramref name="startValue"/> to <paramref name="endValue"/> over <paramref name="duration"/> seconds, passing each value to <paramref name="setter"/>.</summary>
    public static Tween FromTo(float startValue, float endValue, float duration, Action<float> setter)
    {
        var engine = Engine.Current;
        return Register(engine, new Tween(TweenRunner.Of(engine), engine.Clock, null, startValue, setter, endValue, duration));
    }

    /// <summary>
    /// Counts from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds in
    /// whole numbers: <paramref name="onValue"/> gets <paramref name="from"/> once when the tween starts, then
    /// each new whole number as the value reaches it. The value is rounded to the nearest whole number,
    /// halves away from zero, and a number is passed only when it differs from the last one passed.
    /// </summary>
    public static Tween Int(int from, int to, float duration, Action<int> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return FromTo(from, to, duration, new WholeNumberSetter(from, onValue).Set);
    }

    /// <summary>An empty sequence; append its steps right away.</summary>
    public static Sequence Sequence()
    {
        var engine = Engine.Current;
        return Register(engine, new Sequence(engine.Clock));
    }

    /// <summary>Kills, without callbacks, every tween bound to <paramref name="target"/> by <see cref="Tween.SetTarget"/>, steps of sequences included; returns how many.</summary>
    public static int KillAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.Of(Engine.Current).KillTarget(target);
    }

    internal static Tween To(Engine engine, Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Register(engine, new Tween(TweenRunner.Of(engine), engine.Clock, getter, 0f, setter, endValue, duration));
    }

    private static T Register<T>(Engine engine, T timeline) where T : ITimeline
    {
        TweenRunner.Of(engine).Add(timeline);
        return timeline;
    }
}

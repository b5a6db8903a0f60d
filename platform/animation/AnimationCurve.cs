namespace Marretada.Platform.Animation;

/// <summary>
/// The keyed values of one property of one object of an animated hierarchy over a clip's time.
/// Before its first key the curve holds the first value, after its last key the last value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = [];

    internal AnimationCurve(string path, AnimatedProperty property)
    {
        Path = path;
        Property = property;
    }

    /// <summary>The animated object's child names down to the object set ("" for the animated object, "Body/Face" below it).</summary>
    public string Path { get; }

    /// <summary>What the curve sets.</summary>
    public AnimatedProperty Property { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Adds a key; a key at the time of another goes after it, so the curve jumps there.</summary>
    public AnimationCurve Key(float time, float value, Interpolation interpolation = Interpolation.Linear)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time must be a finite number of seconds, 0 or more.");
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "A key's value must be finite.");
        var index = keys.Count;
        while (index > 0 && keys[index - 1].Time > time) index--;
        keys.Insert(index, new Keyframe(time, value, interpolation));
        return this;
    }

    /// <summary>The value at <paramref name="time"/> seconds into the clip.</summary>
    public float Evaluate(float time)
    {
        if (keys.Count == 0) throw new InvalidOperationException($"The {Property} curve of '{Path}' has no keys.");
        var index = keys.Count - 1;
        while (index > 0 && keys[index].Time > time) index--;
        var from = keys[index];
        if (index == keys.Count - 1 || from.Time > time) return from.Value;
        var to = keys[index + 1];
        var progress = (time - from.Time) / (to.Time - from.Time);
        return InterpolationOf(from) switch
        {
            Interpolation.Step => from.Value,
            Interpolation.Smooth => Lerp(from.Value, to.Value, progress * progress * (3f - (2f * progress))),
            _ => Lerp(from.Value, to.Value, progress),
        };
    }

    // An active flag has no in-between, so it switches at keys whatever they say.
    private Interpolation InterpolationOf(Keyframe key) => Property == AnimatedProperty.Active ? Interpolation.Step : key.Interpolation;

    private static float Lerp(float from, float to, float progress) => from + ((to - from) * progress);
}

namespace Marretada.Platform.Animation;

/// <summary>
/// A designer's animation: curves that set properties of the animated object and its descendants over
/// <see cref="Length"/> seconds, and events that call operations of the animated object's components.
/// Animators bind a clip's curves and events when they wake or get their controller.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> curves = [];
    private readonly List<AnimationEvent> events = [];

    /// <summary>Creates an empty clip of <paramref name="length"/> seconds.</summary>
    public AnimationClip(string name, float length)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length < 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be a finite number of seconds, 0 or more.");
        Name = name;
        Length = length;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>How long the clip plays, in seconds.</summary>
    public float Length { get; }

    /// <summary>The curves in the order they were added.</summary>
    public IReadOnlyList<AnimationCurve> Curves => curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>The curve of <paramref name="property"/> of the object at <paramref name="path"/>, added if the clip has none yet.</summary>
    public AnimationCurve Curve(string path, AnimatedProperty property)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Enum.IsDefined(property)) throw new ArgumentOutOfRangeException(nameof(property), property, "Unknown animated property.");
        foreach (var curve in curves)
        {
            if (curve.Path == path && curve.Property == property) return curve;
        }
        var added = new AnimationCurve(path, property);
        curves.Add(added);
        return added;
    }

    /// <summary>Calls <paramref name="operation"/> on the animated object's components when playing reaches <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string operation)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        if (!float.IsFinite(time) || time < 0f || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"An event of '{Name}' must be within its {Length} seconds.");
        var index = events.Count;
        while (index > 0 && events[index - 1].Time > time) index--;
        events.Insert(index, new AnimationEvent(time, operation));
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

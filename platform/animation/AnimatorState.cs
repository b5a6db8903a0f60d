namespace Marretada.Platform.Animation;

/// <summary>A state of an animator controller: a clip played once (holding its last pose) or in a loop.</summary>
public sealed class AnimatorState
{
    private bool loop;
    private float speed = 1f;

    internal AnimatorState(string name, AnimationClip clip, int index)
    {
        Name = name;
        Clip = clip;
        Index = index;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The clip the state plays.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Whether the clip starts again when it ends, firing its events on each pass.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (value && Clip.Length <= 0f)
                throw new ArgumentException($"State '{Name}' cannot loop: its clip '{Clip.Name}' has no length.", nameof(value));
            loop = value;
        }
    }

    /// <summary>The factor on game time while the state plays.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed must be a finite number of 0 or more.");
            speed = value;
        }
    }

    /// <summary>The transitions out of this state, checked in this order after the any-state ones.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionList;

    internal List<AnimatorTransition> TransitionList { get; } = [];

    internal int Index { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}

namespace Marretada.Platform.Animation;

/// <summary>
/// A way from a state, or from any state, to another. It fires when all its conditions are met and,
/// if it has an exit time, once the playing state has played that fraction of its clip; with an exit
/// time and no conditions it goes on when the clip has played that far. One with neither never fires.
/// An any-state transition may lead to the state that is playing, which starts it again.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state the transition leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    /// <summary>The state the transition enters.</summary>
    public AnimatorState Destination { get; }

    /// <summary>The conditions, all of which must be met.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Whether the transition waits for the playing state to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>The fraction of the playing state's clip that must have played (1: the whole clip; 2: two passes of a loop).</summary>
    public float ExitTime { get; private set; }

    /// <summary>Adds the condition that <paramref name="trigger"/> is set; taking the transition clears it.</summary>
    public AnimatorTransition WhenTriggered(string trigger) => AddCondition(trigger, AnimatorParameterKind.Trigger, AnimatorConditionMode.TriggerSet);

    /// <summary>Adds the condition that the bool <paramref name="name"/> is true.</summary>
    public AnimatorTransition WhenTrue(string name) => AddCondition(name, AnimatorParameterKind.Bool, AnimatorConditionMode.IsTrue);

    /// <summary>Adds the condition that the bool <paramref name="name"/> is false.</summary>
    public AnimatorTransition WhenFalse(string name) => AddCondition(name, AnimatorParameterKind.Bool, AnimatorConditionMode.IsFalse);

    /// <summary>Lets the transition fire only once the playing state has played <paramref name="fraction"/> of its clip.</summary>
    public AnimatorTransition WithExitTime(float fraction = 1f)
    {
        if (!float.IsFinite(fraction) || fraction < 0f)
            throw new ArgumentOutOfRangeException(nameof(fraction), fraction, "An exit time must be a finite fraction of the clip, 0 or more.");
        HasExitTime = true;
        ExitTime = fraction;
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Source?.Name ?? "any state"} -> {Destination.Name}";

    internal bool CanFire(bool[] values, double played, float length)
    {
        if (HasExitTime ? played + Animator.TimeTolerance < (double)ExitTime * length : conditions.Count == 0) return false;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!conditions[i].IsMet(values)) return false;
        }
        return true;
    }

    internal void ConsumeTriggers(bool[] values)
    {
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.TriggerSet) values[conditions[i].ParameterIndex] = false;
        }
    }

    private AnimatorTransition AddCondition(string parameter, AnimatorParameterKind kind, AnimatorConditionMode mode)
    {
        conditions.Add(new AnimatorCondition(parameter, controller.ParameterIndexOf(parameter, kind), mode));
        return this;
    }
}

namespace Marretada.Platform.Animation;

/// <summary>
/// A designer's state machine for animators: trigger and bool parameters, states that play clips, and
/// transitions between them. Names are checked as it is built, so a transition or condition that names
/// an unknown state or parameter is refused at once. One controller may serve many animators; its
/// parameters and states are fixed once an animator has it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly Dictionary<string, int> parameterIndices = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = [];
    private readonly Dictionary<string, AnimatorState> statesByName = new(StringComparer.Ordinal);
    private AnimatorState? defaultState;
    private bool inUse;

    /// <summary>Creates an empty controller.</summary>
    public AnimatorController(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>The parameters in the order they were added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The transitions from any state, checked before the playing state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateTransitionList;

    /// <summary>The name of the state an animator starts in: the first state added unless set; null while there is none.</summary>
    public string? DefaultStateName
    {
        get => defaultState?.Name;
        set => defaultState = StateNamed(value ?? throw new ArgumentNullException(nameof(value)));
    }

    internal AnimatorState? DefaultState => defaultState;

    internal List<AnimatorTransition> AnyStateTransitionList { get; } = [];

    /// <summary>Adds a trigger parameter.</summary>
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, false);

    /// <summary>Adds a bool parameter that starts as <paramref name="defaultValue"/>.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterKind.Bool, defaultValue);

    /// <summary>Adds a state that plays <paramref name="clip"/>.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, bool loop = false, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        ThrowIfInUse();
        if (statesByName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(name, clip, states.Count) { Loop = loop, Speed = speed };
        states.Add(state);
        statesByName.Add(name, state);
        defaultState ??= state;
        return state;
    }

    /// <summary>Adds a transition from the state <paramref name="from"/> to the state <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = StateNamed(from);
        var transition = new AnimatorTransition(this, source, StateNamed(to));
        source.TransitionList.Add(transition);
        return transition;
    }

    /// <summary>Adds a transition from whatever state is playing to the state <paramref name="to"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var transition = new AnimatorTransition(this, null, StateNamed(to));
        AnyStateTransitionList.Add(transition);
        return transition;
    }

    /// <summary>Whether the controller has a parameter named <paramref name="name"/>.</summary>
    public bool HasParameter(string name) => parameterIndices.ContainsKey(name ?? throw new ArgumentNullException(nameof(name)));

    /// <inheritdoc />
    public override string ToString() => Name;

    internal int ParameterIndexOf(string name, AnimatorParameterKind kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!parameterIndices.TryGetValue(name, out var index))
            throw new ArgumentException($"Controller '{Name}' has no parameter '{name}'.", nameof(name));
        if (parameters[index].Kind != kind)
            throw new ArgumentException($"Parameter '{name}' of controller '{Name}' is a {parameters[index].Kind}, not a {kind}.", nameof(name));
        return index;
    }

    internal AnimatorState StateNamed(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return statesByName.TryGetValue(name, out var state) ? state
            : throw new ArgumentException($"Controller '{Name}' has no state '{name}'.", nameof(name));
    }

    internal void MarkInUse() => inUse = true;

    internal bool[] CreateValues()
    {
        var values = new bool[parameters.Count];
        for (var i = 0; i < values.Length; i++) values[i] = parameters[i].DefaultValue;
        return values;
    }

    internal AnimatorTransition? FindTransition(AnimatorState playing, bool[] values, double played)
    {
        var length = playing.Clip.Length;
        return FirstReady(AnyStateTransitionList, values, played, length) ?? FirstReady(playing.TransitionList, values, played, length);
    }

    private static AnimatorTransition? FirstReady(List<AnimatorTransition> transitions, bool[] values, double played, float length)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            if (transitions[i].CanFire(values, played, length)) return transitions[i];
        }
        return null;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterKind kind, bool defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfInUse();
        if (parameterIndices.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        parameterIndices.Add(name, parameters.Count);
        parameters.Add(new AnimatorParameter(name, kind, defaultValue));
        return this;
    }

    // Animators size their parameter values and bindings by the controller when they get it.
    private void ThrowIfInUse()
    {
        if (inUse) throw new InvalidOperationException($"Controller '{Name}' is in use by an animator: add its parameters and states before giving it to one.");
    }
}

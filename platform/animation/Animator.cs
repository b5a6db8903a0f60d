using Marretada.Platform.Scenes;

namespace Marretada.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object, once per frame in the frame's animators stage and in
/// game time: it takes at most one transition (any-state ones first), advances the state by the frame's
/// delta times the state's and the animator's speeds, sets the clip's pose there, and fires each event
/// that playing crossed, once. An event at 0 fires on entering its state, a looping state fires its
/// events on each pass, and a state that does not loop holds its last pose. Entering a state sets its
/// first pose at once. Triggers stay set until a transition uses them. Nothing runs while the object is
/// inactive, the animator disabled or the time scale 0; then it resumes where it stood.
/// </summary>
public sealed class Animator : Component
{
    // Frame deltas are floats, so their sum can miss a key's time by far more than the clock's tolerance.
    internal const double TimeTolerance = 1e-6;

    private AnimatorController? controller;
    private bool[] values = [];
    private ClipBinding[]? bindings;
    private AnimatorState? state;
    private double played;
    private double clipTime;
    private bool startEventsPending;
    private float speed = 1f;

    /// <summary>The state machine played; setting it resets the parameters and enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Entries++;
            bindings = null;
            state = null;
            values = [];
            if (value is null) return;
            value.MarkInUse();
            values = value.CreateValues();
            if (value.DefaultState is { } first) Enter(first);
            if (IsAwake) Bind();
        }
    }

    /// <summary>The factor on game time for every state, on top of the state's own speed.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed must be a finite number of 0 or more.");
            speed = value;
        }
    }

    /// <summary>The name of the state playing, or null without a controller or states.</summary>
    public string? CurrentStateName => state?.Name;

    /// <summary>Seconds into the current pass of the playing state's clip.</summary>
    public float CurrentTime => (float)clipTime;

    /// <summary>How much of its clip the playing state has played: 1 once through, 2.5 midway through a loop's third pass.</summary>
    public float NormalizedTime => state is null ? 0f : state.Clip.Length > 0f ? (float)(played / state.Clip.Length) : 1f;

    /// <summary>Counts state entries and controller changes, so that events stop when one of them changes what plays.</summary>
    internal int Entries { get; private set; }

    private ClipBinding Binding => bindings![state!.Index];

    /// <summary>Whether the controller has a parameter named <paramref name="name"/>.</summary>
    public bool HasParameter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return controller?.HasParameter(name) == true;
    }

    /// <summary>Sets the trigger <paramref name="name"/> until a transition uses it.</summary>
    public void SetTrigger(string name) => values[IndexOf(name, AnimatorParameterKind.Trigger)] = true;

    /// <summary>Clears the trigger <paramref name="name"/>.</summary>
    public void ResetTrigger(string name) => values[IndexOf(name, AnimatorParameterKind.Trigger)] = false;

    /// <summary>Whether the trigger <paramref name="name"/> is set.</summary>
    public bool IsTriggerSet(string name) => values[IndexOf(name, AnimatorParameterKind.Trigger)];

    /// <summary>Sets the bool <paramref name="name"/>.</summary>
    public void SetBool(string name, bool value) => values[IndexOf(name, AnimatorParameterKind.Bool)] = value;

    /// <summary>The value of the bool <paramref name="name"/>.</summary>
    public bool GetBool(string name) => values[IndexOf(name, AnimatorParameterKind.Bool)];

    /// <summary>Enters the state <paramref name="stateName"/> from its start, whatever the transitions say.</summary>
    public void Play(string stateName) => Enter(RequireController().StateNamed(stateName));

    internal bool IsStillPlaying(int entry) => Entries == entry && IsActiveAndEnabled;

    internal void Tick(float deltaTime)
    {
        if (state is null || !FireStartEventsIfPending()) return;
        var transition = controller!.FindTransition(state, values, played);
        if (transition is not null)
        {
            transition.ConsumeTriggers(values);
            Enter(transition.Destination);
            if (!FireStartEventsIfPending()) return;
        }
        Advance((double)deltaTime * state.Speed * speed);
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (controller is not null) Bind();
    }

    // The bindings only: the pose waits for the object to wake, as it would without them.
    internal override void PrepareAhead()
    {
        if (controller is not null) bindings ??= CreateBindings();
    }

    internal override void OnAttached() => AnimatorRunner.Of(Engine).Add(this);

    internal override void OnDetached() => AnimatorRunner.Of(Engine).Remove(this);

    private void Bind()
    {
        bindings ??= CreateBindings();
        if (state is not null) Binding.ApplyPose(clipTime);
    }

    private ClipBinding[] CreateBindings()
    {
        var states = controller!.States;
        var byClip = new Dictionary<AnimationClip, ClipBinding>();
        var created = new ClipBinding[states.Count];
        for (var i = 0; i < states.Count; i++)
        {
            var clip = states[i].Clip;
            if (!byClip.TryGetValue(clip, out var binding))
            {
                binding = ClipBinding.Create(SceneObject, clip, Engine.Log);
                byClip.Add(clip, binding);
            }
            created[i] = binding;
        }
        return created;
    }

    private void Enter(AnimatorState next)
    {
        state = next;
        played = 0;
        clipTime = 0;
        startEventsPending = true;
        Entries++;
        if (bindings is not null && IsAwake) Binding.ApplyPose(0);
    }

    private bool FireStartEventsIfPending()
    {
        if (!startEventsPending) return true;
        startEventsPending = false;
        return Binding.FireEvents(this, double.NegativeInfinity, 0);
    }

    private void Advance(double step)
    {
        var from = clipTime;
        played += step;
        if (!state!.Loop)
        {
            clipTime = Math.Min(played, state.Clip.Length);
            Binding.ApplyPose(clipTime);
            Binding.FireEvents(this, from, clipTime);
            return;
        }
        var length = state.Clip.Length;
        var passesEnded = (long)Math.Floor((from + step + TimeTolerance) / length);
        clipTime = Math.Max(0, from + step - (passesEnded * length));
        Binding.ApplyPose(clipTime);
        FireLoopEvents(from, passesEnded, length);
    }

    private void FireLoopEvents(double from, long passesEnded, double length)
    {
        var binding = Binding;
        for (var pass = 0L; pass < passesEnded; pass++)
        {
            var passFrom = pass == 0 ? from : 0;
            if (!binding.FireEvents(this, passFrom, length) || !binding.FireEvents(this, double.NegativeInfinity, 0)) return;
        }
        binding.FireEvents(this, passesEnded == 0 ? from : 0, clipTime);
    }

    private AnimatorController RequireController() =>
        controller ?? throw new InvalidOperationException($"The animator of {this} has no controller.");

    private int IndexOf(string name, AnimatorParameterKind kind) => controller is not null
        ? controller.ParameterIndexOf(name, kind)
        : throw new ArgumentException($"The animator of {this} has no parameter '{name}': it has no controller.", nameof(name));
}

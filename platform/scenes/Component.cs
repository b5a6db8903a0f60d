using System.Collections;
using Marretada.Platform.Hosting;
using Marretada.Platform.Routines;
using Marretada.Platform.Time;

namespace Marretada.Platform.Scenes;

/// <summary>
/// A piece of behaviour on a scene object. The engine calls its lifecycle operations, which are plain
/// virtual methods, by these rules.
/// <para>Execution order: <c>Awake</c>, <c>OnEnable</c>, <c>Start</c>, then every frame <c>Update</c> and
/// <c>LateUpdate</c>; <c>OnDisable</c> and <c>OnDestroy</c> at the end. Among components, a class's
/// <see cref="ExecutionOrderAttribute"/> decides (lower first), then creation order, in which parents come
/// before their children.</para>
/// <list type="bullet">
/// <item>Added: a component gets <c>Awake</c>, then <c>OnEnable</c> if enabled, at once when its object is active in the hierarchy, or when the object first becomes active.</item>
/// <item>Held lifecycle: while a scene or template builder runs (or a component is being configured), the components it adds wait; when the outermost hold ends, every held component on an active object gets <c>Awake</c> then <c>OnEnable</c>, in execution order. So all components of a scene exist before any of them wakes, and a clone is awake when <see cref="Objects.Clone(SceneObject, Transform?)"/> returns. Template objects stay inert.</item>
/// <item>Start: once, before the component's first <c>Update</c>, for a component enabled on an active object; in a frame all pending starts run, in execution order, before any update (the frame's <c>Updates</c> stage).</item>
/// <item>The frame: <c>OnTap</c> (the <c>Pointer</c> stage) before <c>Update</c>; timed routines, delayed calls, tweens, animation events and particles between <c>Update</c> and <c>LateUpdate</c>; only enabled components on active objects get these. <see cref="Engine"/>'s summary lists every stage.</item>
/// <item>Deactivation: disabling a component or deactivating its object (or a parent) calls <c>OnDisable</c> and stops that object's timed routines; delayed and repeating calls and tweens go on (cancel them where that matters). Reactivation calls <c>OnEnable</c>, and <c>Awake</c> first if it never ran (<c>Start</c> then comes before its next update).</item>
/// <item>Destroy is deferred to the frame's <c>Destroys</c> stage, after <c>LateUpdate</c> and before a pending scene change: children first, each component's <c>OnDisable</c> (if enabled) then <c>OnDestroy</c> (if awake); its routines and delayed calls end. Until then the object stays alive; after, it reads as absent (<see cref="Objects.IsAlive(Component?)"/>).</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of the object this component is on.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine this component lives in.</summary>
    public Engine Engine => SceneObject.Engine;

    /// <summary>The clocks of this component's engine.</summary>
    protected GameClock Clock => SceneObject.Engine.Clock;

    /// <summary>Whether the component is enabled; only enabled components on active objects get frame updates.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject is not null) Engine.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Whether the component is enabled, on an active object, awake and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsEnableNotified && !IsDestroyed;

    /// <summary>Whether the component was destroyed; a destroyed component reads as absent.</summary>
    public bool IsDestroyed { get; internal set; }

    internal long Sequence { get; set; }

    internal int Order { get; set; }

    internal bool IsAwake { get; set; }

    internal bool IsAwaitingFlush { get; set; }

    internal bool IsEnableNotified { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsInStartQueue { get; set; }

    /// <summary>The first live component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on the same object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>Stops a routine of this component; a finished or absent routine, or another component's, is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine?.Owner == this) RoutineRunner.Stop(routine);
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls this component's parameterless operation <paramref name="operation"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string operation, float delay) => Engine.DelayedCalls.Schedule(this, operation, delay, repeatRate: 0f);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delay"/> seconds of game time, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float repeatRate)
    {
        if (!float.IsFinite(repeatRate) || repeatRate <= 0f)
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "A repeating call needs a positive, finite rate.");
        Engine.DelayedCalls.Schedule(this, operation, delay, repeatRate);
    }

    /// <summary>
    /// Looks <paramref name="operation"/> up now for the <see cref="Invoke"/> calls to come, so that the first of them,
    /// mid-play, does no reflection; a name this class lacks fails here, as it would there.
    /// </summary>
    protected void PrepareInvoke(string operation) => OperationResolver.Resolve(GetType(), operation ?? throw new ArgumentNullException(nameof(operation)));

    /// <summary>Cancels every pending delayed and repeating call of this component.</summary>
    public void CancelInvoke() => Engine.DelayedCalls.Cancel(this, null);

    /// <summary>Cancels the pending delayed and repeating calls of <paramref name="operation"/>.</summary>
    public void CancelInvoke(string operation) => Engine.DelayedCalls.Cancel(this, operation ?? throw new ArgumentNullException(nameof(operation)));

    /// <summary>Whether any delayed or repeating call of this component is pending.</summary>
    public bool IsInvoking() => Engine.DelayedCalls.IsPending(this, null);

    /// <summary>Whether a delayed or repeating call of <paramref name="operation"/> is pending.</summary>
    public bool IsInvoking(string operation) => Engine.DelayedCalls.IsPending(this, operation ?? throw new ArgumentNullException(nameof(operation)));

    /// <inheritdoc />
    public override string ToString() => $"{SceneObject?.Name ?? "(unattached)"} ({GetType().Name})";

    /// <summary>Creation hook: once, when the object is first active after the component was added.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once, before the component's first frame update.</summary>
    protected internal virtual void Start() { }

    /// <summary>The frame update.</summary>
    protected internal virtual void Update() { }

    /// <summary>The late frame update, after routines, delayed calls, tweens and animation.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called when the component stops being enabled on an active object, and before it is destroyed.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called when the component or its object is destroyed, if its creation hook ran.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called when the primary pointer is pressed on this object's enabled 2D collider.</summary>
    protected internal virtual void OnTap() { }

    /// <summary>Called when the application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called when the application is paused (true) or resumed (false), e.g. on focus loss.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Engine components register themselves with engine services here; it runs when attached, even on inert objects.</summary>
    internal virtual void OnAttached() { }

    /// <summary>
    /// Runs while a scene loads, for a component that has not woken yet (a pooled copy kept inactive): engine
    /// components build here what they would otherwise build at their first activation mid-play, with no effect
    /// that the object's hooks or its drawing could see.
    /// </summary>
    internal virtual void PrepareAhead() { }

    /// <summary>Undoes <see cref="OnAttached"/>; runs when the component is destroyed.</summary>
    internal virtual void OnDetached() { }
}

using Marretada.Platform.Scenes;
using Marretada.Platform.Time;

namespace Marretada.Platform.Tweening;

/// <summary>
/// A float animated from a start value to an end value over <see cref="Duration"/> seconds with an
/// <see cref="Ease"/>. Its value is a function of the time since it started, so uneven frames stay
/// exact and the last update lands exactly on the end value. It runs in game time unless asked for real
/// time, and starts on its own unless it is a step of a <see cref="Sequence"/>. Set it up right after
/// creating it; <see cref="Tweens"/> creates one.
/// </summary>
public sealed class Tween : ITimeline
{
    private readonly Func<float>? getter;
    private readonly Action<float> setter;
    private readonly TimelineClock clock;
    private readonly TweenRunner runner;
    private float endValue;
    private float startValue;
    private Ease ease;
    private double delay;
    private int loops = 1;
    private LoopType loopType;
    private object? target;
    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;
    private Sequence? sequence;
    private double time;
    private bool started;
    private bool paused;

    internal Tween(TweenRunner runner, GameClock gameClock, Func<float>? getter, float startValue, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        RequireTime(duration, nameof(duration));
        this.runner = runner;
        clock = new TimelineClock(gameClock);
        this.getter = getter;
        this.startValue = startValue;
        this.setter = setter;
        this.endValue = endValue;
        Duration = duration;
    }

    /// <summary>Whether it has neither completed nor been killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Whether it is active and not paused.</summary>
    public bool IsPlaying => IsActive && !paused;

    /// <summary>Seconds played since it started (after its delay), across its loops.</summary>
    public float Elapsed => (float)Math.Clamp(time - delay, 0, TotalDuration);

    /// <summary>The length of one loop in seconds.</summary>
    public float Duration { get; }

    /// <summary>The delay plus every loop: how long it takes from its creation (or its step) to its end; infinite when it loops forever.</summary>
    internal double Length => delay + TotalDuration;

    private double TotalDuration => loops < 0 ? double.PositiveInfinity : (double)Duration * loops;

    private bool IsTargetAlive => target switch
    {
        Component component => component.IsAlive(),
        SceneObject sceneObject => sceneObject.IsAlive(),
        _ => true,
    };

    bool ITimeline.IsScheduled => IsActive && sequence is null;

    /// <summary>Sets the curve of its progress (default <see cref="Ease.Linear"/>).</summary>
    public Tween SetEase(Ease value)
    {
        if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown ease.");
        ease = value;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before it starts, once, before the first loop.</summary>
    public Tween SetDelay(float seconds)
    {
        RequireTime(seconds, nameof(seconds));
        RequireNotStep();
        delay = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times (1 by default; −1 forever), each loop as <paramref name="type"/> says.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count is 0 or < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "The loop count must be 1 or more, or −1 for forever.");
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        RequireNotStep();
        loops = count;
        loopType = type;
        return this;
    }

    /// <summary>Runs in real time, which goes on while the time scale is 0, or back in game time. A step of a sequence follows the sequence's time instead.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        clock.Use(realTime);
        return this;
    }

    /// <summary>Binds it to <paramref name="value"/> for <see cref="Tweens.KillAll"/>; when that is a component or scene object that gets destroyed, the tween is killed without callbacks.</summary>
    public Tween SetTarget(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        target = value;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once when it starts (after its delay), in place of any earlier one.</summary>
    public Tween OnStart(Action callback)
    {
        onStart = callback;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> after each new value is set, in place of any earlier one.</summary>
    public Tween OnUpdate(Action callback)
    {
        onUpdate = callback;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once after the last value of the last loop, in place of any earlier one; not when killed.</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops it for good; with <paramref name="complete"/> it first jumps to its final value and calls <see cref="OnComplete"/> (and <see cref="OnStart"/> if it had not started).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && IsTargetAlive) Finish();
        else IsActive = false;
    }

    /// <summary>
    /// Plays it again from the start towards <paramref name="newEndValue"/>, with the same length, ease,
    /// loops and callbacks, whether it is playing, completed or killed; a getter's start value is read
    /// again when it starts. For motion that repeats all match long, so that each play makes no new tween.
    /// </summary>
    public Tween Restart(float newEndValue)
    {
        RequireNotStep();
        endValue = newEndValue;
        time = 0;
        started = false;
        paused = false;
        IsActive = true;
        clock.Resume();
        runner.Keep(this);
        return this;
    }

    /// <summary>Holds it where it is until <see cref="Play"/>. A step of a sequence follows the sequence instead.</summary>
    public void Pause() => paused = true;

    /// <summary>Goes on after <see cref="Pause"/>; the paused time does not count.</summary>
    public void Play()
    {
        if (!paused) return;
        paused = false;
        clock.Resume();
    }

    void ITimeline.Tick()
    {
        if (!IsActive || sequence is not null || EndIfTargetGone() || paused) return;
        AdvanceTo(time + clock.TakeDelta());
    }

    int ITimeline.KillTarget(object value)
    {
        if (!IsActive || !ReferenceEquals(target, value)) return 0;
        IsActive = false;
        return 1;
    }

    /// <summary>Makes it a step of <paramref name="owner"/>, which drives its time from now on.</summary>
    internal void JoinSequence(Sequence owner)
    {
        if (sequence is not null) throw new InvalidOperationException("The tween is already a step of a sequence.");
        if (started || !IsActive) throw new InvalidOperationException("Only a tween that has not started can be a step of a sequence.");
        if (loops < 0) throw new InvalidOperationException("A tween that loops forever cannot be a step of a sequence.");
        sequence = owner;
        time = 0;
    }

    /// <summary>Shows the value at <paramref name="position"/> seconds from its creation (or its step's start), delay included.</summary>
    internal void AdvanceTo(double position)
    {
        if (!IsActive || EndIfTargetGone()) return;
        time = position;
        if (!TimelineClock.Reached(position, delay) || !EnsureStarted()) return;
        var played = position - delay;
        if (Duration <= 0f || (loops > 0 && TimelineClock.Reached(played, TotalDuration))) Finish();
        else Apply(ValueAt(played));
    }

    private bool EndIfTargetGone()
    {
        if (IsTargetAlive) return false;
        IsActive = false;
        return true;
    }

    private bool EnsureStarted()
    {
        if (started) return true;
        started = true;
        if (getter is not null) startValue = getter();
        onStart?.Invoke();
        return IsActive;
    }

    private void Finish()
    {
        if (!EnsureStarted()) return;
        if (loops > 0) time = Math.Max(time, Length);
        Apply(FinalValue());
        if (!IsActive) return;
        IsActive = false;
        onComplete?.Invoke();
    }

    private void Apply(float value)
    {
        setter(value);
        onUpdate?.Invoke();
    }

    private float ValueAt(double played)
    {
        var loop = Math.Floor(played / Duration);
        // A time that falls short of a loop's end only by rounding belongs to the next loop.
        if (TimelineClock.Reached(played, (loop + 1) * Duration)) loop++;
        var within = (float)Math.Clamp((played / Duration) - loop, 0, 1);
        var backwards = loopType == LoopType.Yoyo && loop % 2 == 1;
        return Lerp(Easing.Evaluate(ease, backwards ? 1f - within : within));
    }

    private float FinalValue() => loopType == LoopType.Yoyo && loops > 0 && loops % 2 == 0 ? startValue : endValue;

    // Weighted so that progress 0 and 1 give the start and end values exactly.
    private float Lerp(float progress) => (startValue * (1f - progress)) + (endValue * progress);

    private void RequireNotStep()
    {
        if (sequence is not null) throw new InvalidOperationException("Set a tween up before appending it to a sequence.");
    }

    private static void RequireTime(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(name, seconds, "A time must be a finite number of seconds, 0 or more.");
    }
}

using Marretada.Platform.Time;

namespace Marretada.Platform.Tweening;

/// <summary>
/// Steps played one after another: tweens, intervals and callbacks, with joined tweens running beside
/// the step before them. Each step runs from the moment the one before it ended, within the frame, so
/// the whole sequence takes exactly the sum of its steps. It runs in game time unless asked for real time.
/// </summary>
public sealed class Sequence : ITimeline
{
    private readonly List<SequenceStep> steps = [];
    private readonly TimelineClock clock;
    private Action? onComplete;
    private double time;
    private double lastStepStart;
    private double length;

    internal Sequence(GameClock gameClock) => clock = new TimelineClock(gameClock);

    /// <summary>Whether it has neither completed nor been killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>The length of all its steps in seconds.</summary>
    public float Duration => (float)length;

    bool ITimeline.IsScheduled => IsActive;

    /// <summary>Adds <paramref name="tween"/> as the next step; it waits for its step instead of starting on its own, and its getter and <see cref="Tween.OnStart"/> run then.</summary>
    public Sequence Append(Tween tween) => AddTween(tween, length);

    /// <summary>Adds <paramref name="tween"/> to run together with the step before it, from that step's start.</summary>
    public Sequence Join(Tween tween) => AddTween(tween, lastStepStart);

    /// <summary>Adds a pause of <paramref name="seconds"/> as the next step.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be a finite number of seconds, 0 or more.");
        RequireActive();
        lastStepStart = length;
        length += seconds;
        return this;
    }

    /// <summary>Adds a call of <paramref name="callback"/> as the next step, which takes no time.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireActive();
        lastStepStart = length;
        steps.Add(new SequenceStep(length, null, callback));
        return this;
    }

    /// <summary>Runs in real time, which goes on while the time scale is 0, or back in game time.</summary>
    public Sequence SetRealTime(bool realTime = true)
    {
        clock.Use(realTime);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once after its last step, in place of any earlier one; not when killed.</summary>
    public Sequence OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops it and its steps for good; with <paramref name="complete"/> it first runs every remaining step to its end and calls <see cref="OnComplete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            AdvanceTo(double.PositiveInfinity);
            return;
        }
        IsActive = false;
        foreach (var step in steps) step.Kill();
    }

    void ITimeline.Tick()
    {
        if (IsActive) AdvanceTo(time + clock.TakeDelta());
    }

    int ITimeline.KillTarget(object target)
    {
        var killed = 0;
        foreach (var step in steps) killed += step.KillTarget(target);
        return killed;
    }

    private Sequence AddTween(Tween tween, double start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireActive();
        tween.JoinSequence(this);
        lastStepStart = start;
        length = Math.Max(length, start + tween.Length);
        steps.Add(new SequenceStep(start, tween, null));
        return this;
    }

    private void AdvanceTo(double position)
    {
        time = position;
        // At the end every step is brought past its own end, so rounding cannot leave one short of it.
        var finishing = TimelineClock.Reached(position, length);
        // By index: a callback may append steps.
        for (var i = 0; i < steps.Count && IsActive; i++)
        {
            var step = steps[i];
            if (step.IsDone) continue;
            if (!finishing && !TimelineClock.Reached(position, step.Start)) break;
            step.AdvanceTo(finishing ? double.PositiveInfinity : position - step.Start);
        }
        if (finishing && IsActive) Complete();
    }

    private void Complete()
    {
        IsActive = false;
        onComplete?.Invoke();
    }

    private void RequireActive()
    {
        if (!IsActive) throw new InvalidOperationException("The sequence has ended; steps can no longer be added.");
    }
}

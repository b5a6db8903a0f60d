namespace Marretada.Platform.Tweening;

/// <summary>A tween or callback of a sequence, at <see cref="Start"/> seconds into it.</summary>
internal sealed class SequenceStep(double start, Tween? tween, Action? callback)
{
    public double Start { get; } = start;

    public bool IsDone { get; private set; }

    /// <summary>Brings the step to <paramref name="position"/> seconds after its start.</summary>
    public void AdvanceTo(double position)
    {
        if (tween is not null)
        {
            tween.AdvanceTo(position);
            IsDone = !tween.IsActive;
            return;
        }
        IsDone = true;
        callback!();
    }

    public void Kill() => tween?.Kill();

    public int KillTarget(object target) => tween is null ? 0 : ((ITimeline)tween).KillTarget(target);
}

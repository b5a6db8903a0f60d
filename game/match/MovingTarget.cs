using System.Numerics;
using Marretada.Platform.Tweening;

/// <summary>A toy that crosses the screen to the mirror of its spot and vanishes there.</summary>
public sealed class MovingTarget : Target
{
    protected override void Start() => type = TargetType.Moving;

    protected override void Animate()
    {
        base.Animate();
        var x = Transform.Position.X;
        Transform.EulerAngles = new Vector3(0f, x >= 0f ? 180f : 0f, 0f);
        var mirror = -spot.Transform.Position.X;
        crossing = crossing?.Restart(mirror) ?? Transform.MoveXTo(mirror, currentIdleTime).SetEase(Ease.Linear).OnComplete(CanHide);
    }

    public override void FlatMask() { }

    public override void RoundedMask() { }

    private void CanHide()
    {
        if (!isHidden) Hide();
    }
}

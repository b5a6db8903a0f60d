using System.Numerics;

/// <summary>A toy that leans in from a side edge, turned a quarter so its top points to the middle of the screen.</summary>
public sealed class UnexpectedTarget : Target
{
    public int direction;

    protected override void Start() => type = TargetType.Unexpected;

    protected override void Animate()
    {
        base.Animate();
        animator!.SetTrigger("Spawn");
        var onLeft = Transform.Position.X < 0f;
        direction = onLeft ? 1 : -1;
        Transform.EulerAngles = new Vector3(onLeft ? 0f : 180f, 0f, direction * -90f);
        LeaveAfterIdleTime();
    }

    public override void FlatMask() { }

    public override void RoundedMask() { }
}

/// <summary>A toy that pops up from its hole and hides after its idle time.</summary>
public sealed class NormalTarget : Target
{
    protected override void Start() => type = TargetType.Normal;

    protected override void Animate()
    {
        base.Animate();
        animator!.SetTrigger("Spawn");
        LeaveAfterIdleTime();
    }
}

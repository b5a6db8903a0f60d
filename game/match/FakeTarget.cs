using Marretada.Platform.Particles;
using TolvaLib.Sound;

/// <summary>The bomb: a hit counts as a bomb; it bangs when its hit animation fades it out.</summary>
public sealed class FakeTarget : Target
{
    public ParticleSystem[] explosion = [];

    protected override void Start() => type = TargetType.Fake;

    protected override void Animate()
    {
        base.Animate();
        animator!.SetTrigger("Spawn");
        LeaveAfterIdleTime();
    }

    protected override void HideAnimation()
    {
        StopParticle();
        base.HideAnimation();
    }

    public override void FadeOut()
    {
        SoundManager.PlayEffect(hitSound, 1);
        foreach (var blast in explosion)
        {
            blast.SceneObject.SetActive(true);
            blast.Play();
        }
    }

    protected override void OnTap() => SilentTap();
}

using Marretada.Platform.Animation;
using Marretada.Platform.Audio;
using Marretada.Platform.Scenes;
using TolvaLib.Sound;

/// <summary>The on-screen hammer: a swing and one of its thumps per press.</summary>
public sealed class Hammer : Component
{
    public Animator animator = null!;
    public AudioClip[] hitSounds = [];

    public void HitAnimation()
    {
        SoundManager.PlayRandomEffect(hitSounds, 1);
        animator.SetTrigger("Hit");
    }
}

using Marretada.Platform.Animation;
using Marretada.Platform.Particles;
using Marretada.Platform.Scenes;

namespace Marretada.Showcase;

/// <summary>
/// Plays a target's animations in turn for the gallery: it pops out, idles, is hit, pops out again and
/// sinks. It takes the key-frame calls that the game's targets take (FadeOut, Hide, StartParticle,
/// StopParticle, FlatMask, RoundedMask) and shows only what a viewer needs: the hit's stars.
/// </summary>
public sealed class AnimationShowcase : Component
{
    private int step;

    /// <summary>Seconds between two steps.</summary>
    public float Interval { get; set; } = 1.4f;

    /// <summary>How many times the animations called Hide.</summary>
    public int Hides { get; private set; }

    /// <summary>The last key-frame call the animations made.</summary>
    public string? LastKeyFrame { get; private set; }

    /// <inheritdoc />
    protected override void Start() => InvokeRepeating(nameof(NextStep), 0.5f, Interval);

    /// <summary>The hit animation's start: the stars burst.</summary>
    public void StartParticle()
    {
        LastKeyFrame = nameof(StartParticle);
        GetComponentInChildren<ParticleSystem>(includeInactive: true)?.Play();
    }

    /// <summary>Stops the burst.</summary>
    public void StopParticle()
    {
        LastKeyFrame = nameof(StopParticle);
        GetComponentInChildren<ParticleSystem>(includeInactive: true)?.Stop();
    }

    /// <summary>The hit animation fades the toy; the clip carries the fade itself.</summary>
    public void FadeOut() => LastKeyFrame = nameof(FadeOut);

    /// <summary>The leaving animations end here.</summary>
    public void Hide()
    {
        LastKeyFrame = nameof(Hide);
        Hides++;
    }

    /// <summary>Mask switches of a leaning toy; one mask serves the gallery.</summary>
    public void FlatMask() => LastKeyFrame = nameof(FlatMask);

    /// <summary>Mask switches of a leaning toy; one mask serves the gallery.</summary>
    public void RoundedMask() => LastKeyFrame = nameof(RoundedMask);

    private void NextStep()
    {
        var animator = GetComponent<Animator>()!;
        var trigger = (step++ % 4) switch
        {
            0 => "Spawn",
            1 => "Hit",
            2 => "Spawn",
            _ => "Despawn",
        };
        if (animator.HasParameter(trigger)) animator.SetTrigger(trigger);
    }
}

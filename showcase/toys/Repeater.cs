using Marretada.Platform.Animation;
using Marretada.Platform.Particles;
using Marretada.Platform.Scenes;

namespace Marretada.Showcase;

/// <summary>For the gallery: every <see cref="Interval"/> seconds sets its animator's trigger, or replays its particle burst.</summary>
public sealed class Repeater : Component
{
    /// <summary>Seconds between two repeats.</summary>
    public float Interval { get; set; } = 1.2f;

    /// <summary>The animator trigger to set, or null to replay the particle system instead.</summary>
    public string? Trigger { get; set; }

    /// <inheritdoc />
    protected override void Start() => InvokeRepeating(nameof(Repeat), 0.3f, Interval);

    private void Repeat()
    {
        if (Trigger is { } trigger) GetComponent<Animator>()?.SetTrigger(trigger);
        else GetComponent<ParticleSystem>()?.Play();
    }
}

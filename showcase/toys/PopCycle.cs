using Marretada.Platform.Animation;
using Marretada.Platform.Scenes;

namespace Marretada.Showcase;

/// <summary>Makes its toy pop out, wait, and sink again, forever; the sinking animation's last key frame calls <see cref="Hide"/>.</summary>
public sealed class PopCycle : Component
{
    /// <summary>Seconds out of the hole.</summary>
    public float TimeOut { get; set; } = 2f;

    /// <summary>Seconds hidden before popping out again.</summary>
    public float TimeHidden { get; set; } = 0.8f;

    /// <summary>How many times the toy has hidden.</summary>
    public int Hides { get; private set; }

    /// <inheritdoc />
    protected override void Start() => Invoke(nameof(PopOut), TimeHidden);

    /// <summary>Called by the sinking animation when the toy is back in its hole.</summary>
    public void Hide()
    {
        Hides++;
        Invoke(nameof(PopOut), TimeHidden);
    }

    private void PopOut()
    {
        GetComponent<Animator>()!.SetTrigger("Spawn");
        Invoke(nameof(SinkBack), TimeOut);
    }

    private void SinkBack() => GetComponent<Animator>()!.SetTrigger("Despawn");
}

using System.Globalization;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using TolvaLib.Sound;

/// <summary>A numbered target of the sequence challenge; its hit goes to the sequence spawner, not to the match.</summary>
public sealed class SequenceTarget : Target
{
    public TextLabel sequenceNumberText = null!;
    public SceneObject number = null!;

    private int sequenceId;
    private bool numberHeldBack;

    public event Action<SequenceTarget>? onSelectTarget;

    public int SequenceId => sequenceId;

    public int Score => currentScore;

    // Its type is its own from the start, so every area files it back under the list it came from.
    protected override void Awake()
    {
        base.Awake();
        type = TargetType.Sequence;
    }

    public void SetId(int id)
    {
        sequenceId = id;
        sequenceNumberText.Text = id.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hides the number while <paramref name="hidden"/>, and shows it again afterwards if it was shown.</summary>
    public void HoldBackNumber(bool hidden)
    {
        if (hidden == numberHeldBack || (hidden && !number.ActiveSelf)) return;
        numberHeldBack = hidden;
        number.SetActive(!hidden);
    }

    protected override void Animate()
    {
        base.Animate();
        animator!.SetTrigger("Spawn");
        number.SetActive(true);
        Wait(currentIdleTime, HideAnimation);
    }

    protected override void HitTarget()
    {
        clickable = false;
        boxCollider.Enabled = false;
        if (animator is not null)
        {
            animator.SetTrigger("Hit");
            SoundManager.PlayEffect(hitSound, 1);
            isHidden = true;
        }
        onSelectTarget?.Invoke(this);
    }

    protected override void HideAnimation()
    {
        if (isHidden) return;
        number.SetActive(false);
        animator?.SetTrigger("Despawn");
    }

    public override void FadeOut()
    {
        base.FadeOut();
        number.SetActive(false);
    }
}

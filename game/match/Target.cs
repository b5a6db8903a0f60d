using Marretada.Platform.Animation;
using Marretada.Platform.Audio;
using Marretada.Platform.Particles;
using Marretada.Platform.Physics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Routines;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tweening;
using TolvaLib.Core;
using TolvaLib.Sound;

/// <summary>
/// What every target shares: placement on a spot, the per-difficulty score and idle time, the tap,
/// the hit and hide reports, sounds, particles and masks. Targets are pooled by their spawn area and
/// never destroy themselves; each subclass decides how it comes out and how it leaves.
/// </summary>
public abstract class Target : Component
{
    public SceneObject target = null!;
    public SpriteRenderer[] sprites = [];
    public ParticleSystem? particle;
    public AudioClip fadeOutSound = null!;
    public AudioClip hitSound = null!;
    public int[] score = [0, 0, 0];
    public float[] idleTime = [1f, 1f, 1f];

    protected BoxCollider2D boxCollider = null!;
    protected TargetType type = TargetType.Normal;
    protected bool clickable;
    protected Animator? animator;
    protected Difficulty difficulty;
    protected float currentIdleTime;
    protected int currentScore;
    protected Spot spot = null!;
    protected bool isHidden;

    // The crossing of a moving target, restarted at each placement; a new placement must not inherit the last one's.
    protected Tween? crossing;

    // Made with the target, while the scene loads: subscribing a method group makes a new delegate every time.
    private readonly Action finish;

    // The spawn area and a spawner subscribe at every placement; a combined delegate would be a new one each time.
    private readonly HandlerList<Action<Spot, Target>> hideHandlers = new(capacity: 2);

    protected Target()
    {
        finish = Finish;
        PrepareInvoke(nameof(HideAnimation));
    }

    public event Action<Spot, Target>? onHide
    {
        add => hideHandlers.Add(value);
        remove => hideHandlers.Remove(value);
    }

    public static event Action<int, Target>? onHitTarget;

    /// <summary>The subscribers of each static event, by the event's name: what a check for handlers that outlived their scene counts.</summary>
    public static IReadOnlyDictionary<string, ISubscriberCount> Subscribers { get; } = new Dictionary<string, ISubscriberCount>(StringComparer.Ordinal)
    {
        [nameof(onHitTarget)] = SubscriberCount.Of(() => onHitTarget),
    };

    /// <summary>The subscribers of <see cref="onHide"/>: the spawn area and spawner of the current placement, and nothing of an earlier one.</summary>
    public ISubscriberCount HideSubscribers => hideHandlers;

    public TargetType Type => type;

    /// <summary>Whether a tap counts now; for tests and tools that look at the field.</summary>
    public bool Clickable => clickable;

    /// <summary>The spot of the current or last placement.</summary>
    public Spot CurrentSpot => spot;

    protected override void Awake()
    {
        animator = target.GetComponent<Animator>();
        boxCollider = GetComponent<BoxCollider2D>()!;
        SceneDataCarrier.GetData<Difficulty>(Constants.DIFFICULTY, out var read);
        difficulty = read;
        currentScore = score[(int)difficulty];
        currentIdleTime = idleTime[(int)difficulty];
    }

    protected override void OnDestroy() => UnsubscribeFinish();

    public void Show(Spot currentSpot)
    {
        ArgumentNullException.ThrowIfNull(currentSpot);
        CancelPendingLeave();
        var order = currentSpot.GetComponent<SortingGroup>()?.SortingOrder ?? 0;
        for (var i = 0; i < sprites.Length; i++) sprites[i].SortingOrder = i + order;
        UnsubscribeFinish();
        MatchManager.onStartSequenceStep += FinishHandler;
        MatchManager.onFinishSurvival += FinishHandler;
        isHidden = false;
        Transform.Position = currentSpot.Transform.Position;
        Transform.SetParent(currentSpot.Transform, worldPositionStays: true);
        spot = currentSpot;
        Animate();
    }

    public void Hide()
    {
        target.SetActive(false);
        boxCollider.Enabled = false;
        clickable = false;
        UnsubscribeFinish();
        foreach (var handler in hideHandlers) handler(spot, this);
    }

    protected virtual void Animate()
    {
        target.SetActive(true);
        boxCollider.Enabled = true;
        clickable = true;
    }

    protected virtual void HideAnimation()
    {
        if (!isHidden && animator is not null) animator.SetTrigger("Despawn");
    }

    public virtual void FadeOut()
    {
        SoundManager.PlayEffect(fadeOutSound, 1);
        StartParticle();
    }

    protected override void OnTap()
    {
        if (!clickable || !MatchManager.Instance!.Playing) return;
        SoundManager.PlayEffect(hitSound, 1);
        HitTarget();
    }

    protected virtual void HitTarget()
    {
        clickable = false;
        boxCollider.Enabled = false;
        if (animator is not null)
        {
            animator.SetTrigger("Hit");
            isHidden = true;
        }
        onHitTarget?.Invoke(currentScore, this);
    }

    public virtual void FlatMask()
    {
        spot.roundedMask.SceneObject.SetActive(false);
        spot.flatMask.SceneObject.SetActive(true);
    }

    public virtual void RoundedMask()
    {
        spot.flatMask.SceneObject.SetActive(false);
        spot.roundedMask.SceneObject.SetActive(true);
    }

    public void StartParticle()
    {
        if (particle is null) return;
        particle.SceneObject.SetActive(true);
        particle.Play();
    }

    public void StopParticle() => particle?.Stop();

    /// <summary>Waits <paramref name="seconds"/> of game time, then calls <paramref name="callback"/> once.</summary>
    protected void Wait(float seconds, Action callback) => StartRoutine(WaitForSeconds.Then(seconds, callback));

    /// <summary>Schedules the leave after the idle time, as the popping targets do.</summary>
    protected void LeaveAfterIdleTime() => Invoke(nameof(HideAnimation), currentIdleTime);

    /// <summary>The tap of a target that makes no sound of its own when struck.</summary>
    protected void SilentTap()
    {
        if (!clickable || !MatchManager.Instance!.Playing) return;
        HitTarget();
    }

    private Action FinishHandler => finish;

    private void Finish()
    {
        if (animator is null) return;
        animator.SetBool("Finished", true);
        HideAnimation();
    }

    private void CancelPendingLeave()
    {
        CancelInvoke(nameof(HideAnimation));
        StopAllRoutines();
        crossing?.Kill();
    }

    private void UnsubscribeFinish()
    {
        MatchManager.onStartSequenceStep -= FinishHandler;
        MatchManager.onFinishSurvival -= FinishHandler;
    }
}

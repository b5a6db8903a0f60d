using Marretada.Platform.Scenes;

/// <summary>
/// The sequence challenge after the clock of a timed match: eight seconds after the step starts,
/// numbered targets come up together and must be hit in ascending order. A wrong hit loses that
/// target and closes up the numbers behind it; the match finishes when none is left.
/// </summary>
public sealed class SequenceSpawnManager : Component
{
    /// <summary>Seconds of game time from the start of the step to the targets' appearance.</summary>
    public const float SpawnDelay = 8f;

    public SpawnArea spawnArea = null!;
    public TargetType type = TargetType.Sequence;
    public int targetQtt;
    public MatchManager matchManager = null!;

    private List<SequenceTarget> targets = [];

    /// <summary>The targets still in play; the first is the one to hit next.</summary>
    public IReadOnlyList<SequenceTarget> Targets => targets;

    protected override void Awake()
    {
        MatchManager.onStartSequenceStep += SetSequence;
        MatchManager.onPauseMatch += HideNumbersWhilePaused;
    }

    protected override void OnDestroy()
    {
        MatchManager.onStartSequenceStep -= SetSequence;
        MatchManager.onPauseMatch -= HideNumbersWhilePaused;
    }

    private void SetSequence() => Invoke(nameof(Spawn), SpawnDelay);

    // Behind the pause overlay the numbers would stand still for a player to learn the order at leisure.
    private void HideNumbersWhilePaused()
    {
        var paused = Engine.Clock.TimeScale <= 0f;
        foreach (var target in targets) target.HoldBackNumber(paused);
    }

    private void Spawn()
    {
        MatchManager.Instance!.SpawnSequence();
        targets = [];
        for (var n = 1; n <= targetQtt; n++)
        {
            if (spawnArea.RandomSpot(type) is not SequenceTarget target) continue;
            targets.Add(target);
            target.SetId(n);
            target.onHide += OnHideTarget;
            target.onSelectTarget += OnHitTarget;
        }
        // With nothing placed no hide or hit would ever end the step: end it now.
        if (targets.Count == 0) matchManager.Finish();
    }

    private void OnHitTarget(SequenceTarget target)
    {
        var i = targets.IndexOf(target);
        if (i == 0)
        {
            matchManager.SelectedTarget(target.Score, target);
            Release(target);
        }
        else
        {
            var newId = target.SequenceId;
            Release(target);
            for (; i < targets.Count; i++, newId++)
            {
                Engine.Log.Info($"i: {i} newId: {newId}");
                targets[i].SetId(newId);
            }
        }
        if (targets.Count == 0) matchManager.Finish();
    }

    private void OnHideTarget(Spot spot, Target target)
    {
        if (target is SequenceTarget sequenceTarget) targets.Remove(sequenceTarget);
        target.onHide -= OnHideTarget;
        if (targets.Count == 0) matchManager.Finish();
    }

    private void Release(SequenceTarget target)
    {
        targets.Remove(target);
        target.onHide -= OnHideTarget;
        target.onSelectTarget -= OnHitTarget;
    }
}

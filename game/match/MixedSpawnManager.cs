using Marretada.Platform.Scenes;
using TolvaLib.Core;

/// <summary>
/// Keeps a few targets out at all times during the timed phase: one more than the difficulty's value,
/// each replaced the moment it is hit or hides, its type chosen 80 : 15 : 5 from the first three types.
/// </summary>
public sealed class MixedSpawnManager : Component
{
    private static readonly float[] Weights = [8f, 1.5f, 0.5f];

    public TargetType[] targetTypes = [];

    private Dictionary<TargetType, SpawnArea> spawnAreasDictionary = [];
    private List<Target> targets = [];
    private bool canSpawn = true;
    private readonly Action<Spot, Target> hideTarget;

    public MixedSpawnManager() => hideTarget = HideTarget;

    private Action<Spot, Target> HideTargetHandler => hideTarget;

    /// <summary>The targets it placed that are out and not yet hit.</summary>
    public IReadOnlyList<Target> Targets => targets;

    protected override void Start()
    {
        MatchManager.onStartMatch += StartMatch;
        MatchManager.onStartSequenceStep += FinishMatch;
        Target.onHitTarget += HitTarget;
        spawnAreasDictionary = [];
        foreach (var type in targetTypes) spawnAreasDictionary[type] = MatchManager.Instance!.GetSpawnArea(type);
        // Room for a target on every spot it could use, so that the list never grows mid-play.
        targets = new List<Target>(spawnAreasDictionary.Values.Distinct().Sum(static area => area.spawnableSpots.Length));
        // The first weighted draw costs the runtime an allocation; pay it now, away from the match's own draws.
        RandomUtils.Rehearse(static () => RandomUtils.IndexWeighted(Weights));
    }

    protected override void OnDisable()
    {
        MatchManager.onStartMatch -= StartMatch;
        MatchManager.onStartSequenceStep -= FinishMatch;
        Target.onHitTarget -= HitTarget;
    }

    private void StartMatch()
    {
        SceneDataCarrier.GetData<Difficulty>(Constants.DIFFICULTY, out var difficulty);
        for (var i = 0; i <= (int)difficulty; i++) Spawn();
    }

    private void Spawn()
    {
        if (!canSpawn) return;
        var type = targetTypes[RandomUtils.IndexWeighted(Weights)];
        var target = spawnAreasDictionary[type].RandomSpot(type);
        if (target is null) return;
        target.onHide += HideTargetHandler;
        targets.Add(target);
    }

    private void HitTarget(int score, Target target) => Replace(target);

    private void HideTarget(Spot spot, Target target) => Replace(target);

    // A target leaves this spawner's care once, on its hit or its hide, whichever comes first.
    private void Replace(Target target)
    {
        target.onHide -= HideTargetHandler;
        if (!targets.Remove(target)) return;
        Spawn();
    }

    private void FinishMatch() => canSpawn = false;
}

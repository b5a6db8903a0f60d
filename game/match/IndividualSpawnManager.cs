using Marretada.Platform.Scenes;
using TolvaLib.Core;

/// <summary>
/// One spawn stream of a match. In the timed modes it spreads a fixed number of targets over planned
/// attempts, each decided by the share of targets left in the attempts left, so a missed placement is
/// caught up later; in Survival it places a target on every tick.
/// </summary>
public sealed class IndividualSpawnManager : Component
{
    public int qttTargetsToSpawn;
    public int qttSpawnAttempts;
    public int remainingSpawnAttempts;
    public float frequency;
    public int matchTime;
    public SpawnManagerSO spawnSO = null!;
    public SpawnArea spawnArea = null!;
    public bool canSpawn = true;
    public bool isSurvivalMode;

    private bool subscribed;

    public void SetSpawnManager(SpawnManagerSO spawnManagerSo, SpawnArea sa, int matchDuration, bool survivalMode)
    {
        ArgumentNullException.ThrowIfNull(spawnManagerSo);
        qttTargetsToSpawn = spawnManagerSo.targetsQuantity;
        matchTime = matchDuration - spawnManagerSo.startDelay;
        spawnArea = sa;
        spawnSO = spawnManagerSo;
        qttSpawnAttempts = remainingSpawnAttempts = spawnManagerSo.targetsQuantity * spawnManagerSo.multiplier;
        frequency = qttSpawnAttempts / (float)matchTime;
        isSurvivalMode = survivalMode;
        // A stream that could never make an attempt on time is the designer's mistake: say so once and stay idle.
        if (!float.IsFinite(frequency) || frequency <= 0f)
        {
            Engine.Log.Warning($"{SceneObject.Name}: a stream of {spawnManagerSo.targetsQuantity} {spawnManagerSo.targetType} targets × {spawnManagerSo.multiplier} starting after {spawnManagerSo.startDelay} s in a {matchDuration} s match has no usable rate; it makes no attempts.");
            canSpawn = false;
            return;
        }
        PrepareInvoke(isSurvivalMode ? nameof(Spawn) : nameof(SpawnAttempt));
        MatchManager.onStartMatch += Play;
        MatchManager.onStartSequenceStep += FinishMatch;
        MatchManager.onFinishSurvival += FinishMatch;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        MatchManager.onStartMatch -= Play;
        MatchManager.onStartSequenceStep -= FinishMatch;
        MatchManager.onFinishSurvival -= FinishMatch;
        subscribed = false;
    }

    private void Play() => InvokeRepeating(isSurvivalMode ? nameof(Spawn) : nameof(SpawnAttempt), spawnSO.startDelay, 1f / frequency);

    private void SpawnAttempt()
    {
        if (CanSpawn(qttTargetsToSpawn, remainingSpawnAttempts)) Spawn();
        remainingSpawnAttempts--;
    }

    private static bool CanSpawn(float targets, float spawns) => RandomUtils.Bool(targets / spawns);

    private void Spawn()
    {
        if (!canSpawn || !MatchManager.Instance!.Playing) return;
        if (spawnArea.RandomSpot(spawnSO.targetType) is not null) qttTargetsToSpawn--;
    }

    private void FinishMatch()
    {
        CancelInvoke();
        canSpawn = false;
    }
}

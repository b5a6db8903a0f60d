using Marretada.Platform.Scenes;
using TolvaLib.Core;

/// <summary>
/// A group of spots and a pool of ready targets per type. A placement takes a free spot and an idle
/// target out of circulation until that target hides; nothing is created during a match.
/// </summary>
public sealed class SpawnArea : Component
{
    public Spot[] spawnableSpots = [];
    public TargetsByTypeSO[] listOfTargets = [];

    private List<Spot> availableSpots = [];

    // Made once: subscribing a method group makes a new delegate every time.
    private readonly Action<Spot, Target> freeSpot;

    public SpawnArea() => freeSpot = FreeSpot;

    private Action<Spot, Target> FreeSpotHandler => freeSpot;
    private Dictionary<TargetType, List<Target>> targetsDictionary = [];

    /// <summary>The free spots, in the order they will be offered from.</summary>
    public IReadOnlyList<Spot> AvailableSpots => availableSpots;

    /// <summary>The idle targets of <paramref name="type"/>; empty for a type the area does not serve.</summary>
    public IReadOnlyList<Target> IdleTargets(TargetType type) => targetsDictionary.TryGetValue(type, out var idle) ? idle : [];

    protected override void Awake()
    {
        availableSpots = [.. spawnableSpots];
        FillDictionary();
        TopUpPools();
        // A placed target stays under its spot until it is placed again, so any spot may come to hold the whole pool.
        var pooled = targetsDictionary.Values.Sum(static pool => pool.Count);
        foreach (var spot in spawnableSpots) spot.Transform.EnsureChildCapacity(spot.Transform.ChildCount + pooled);
        // A list's Remove makes the runtime's equality comparer for its element type at its first use, which would
        // be the frame the match starts (here and in the spawner); made now, while the scene loads.
        _ = EqualityComparer<Spot>.Default;
        _ = EqualityComparer<Target>.Default;
    }

    public Target? RandomSpot(TargetType type)
    {
        if (!MatchManager.Instance!.Playing)
        {
            Engine.Log.Info("entrou");
            return null;
        }
        if (availableSpots.Count == 0) return null;
        if (!targetsDictionary.TryGetValue(type, out var idle) || idle.Count == 0) return null;
        var spot = RandomUtils.FromArray(availableSpots);
        availableSpots.Remove(spot);
        var chosen = RandomUtils.FromArray(idle);
        chosen.onHide += FreeSpotHandler;
        chosen.Show(spot);
        idle.Remove(chosen);
        return chosen;
    }

    public void FreeSpot(Spot pos, Target tgt)
    {
        ArgumentNullException.ThrowIfNull(tgt);
        availableSpots.Add(pos);
        IdleList(tgt.Type).Add(tgt);
        tgt.onHide -= FreeSpotHandler;
    }

    private void FillDictionary()
    {
        targetsDictionary = [];
        foreach (var entry in listOfTargets)
        {
            if (targetsDictionary.ContainsKey(entry.targetType))
                throw new InvalidOperationException($"The spawn area '{SceneObject.Name}' lists the type {entry.targetType} twice.");
            var pool = new List<Target>();
            foreach (var template in entry.targetsOptions) pool.Add(Objects.Clone(template, Transform));
            targetsDictionary[entry.targetType] = pool;
        }
    }

    // Copies are taken of the pool's own entries in turn, so the templates alternate as the pool grows.
    private void TopUpPools()
    {
        foreach (var pool in targetsDictionary.Values)
        {
            if (pool.Count == 0) continue;
            for (var k = 0; pool.Count < spawnableSpots.Length; k++) pool.Add(Objects.Clone(pool[k], Transform));
        }
    }

    private List<Target> IdleList(TargetType type)
    {
        if (!targetsDictionary.TryGetValue(type, out var idle))
        {
            idle = [];
            targetsDictionary[type] = idle;
        }
        return idle;
    }
}

using System.Reflection;
using Marretada.Platform.Scenes;

namespace Marretada.Reliability.Tests.Endurance;

/// <summary>The handlers on the static events of the classes whose events outlive their scenes, as the classes count them.</summary>
internal static class StaticSubscribers
{
    private static readonly (Type Owner, IReadOnlyDictionary<string, ISubscriberCount> Counts)[] Owners =
    [
        (typeof(MatchManager), MatchManager.Subscribers),
        (typeof(Target), Target.Subscribers),
        (typeof(LeaderboardManager), LeaderboardManager.Subscribers),
    ];

    /// <summary>Handlers now subscribed, by "Class.event", for every public static event of the owners.</summary>
    public static SortedDictionary<string, int> Count()
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (owner, subscribers) in Owners)
        {
            foreach (var e in owner.GetEvents(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                // An event its class does not count would let handlers pile up on it unseen.
                if (!subscribers.TryGetValue(e.Name, out var count)) throw new InvalidOperationException($"{owner.Name}.{e.Name} has no subscriber count.");
                counts[$"{owner.Name}.{e.Name}"] = count.Count;
            }
        }
        return counts;
    }
}

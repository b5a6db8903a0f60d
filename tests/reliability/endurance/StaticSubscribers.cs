using System.Reflection;
using Marretada.Game.Tests.Fixtures;

namespace Marretada.Reliability.Tests.Endurance;

/// <summary>The handlers on the static events of the classes whose events outlive their scenes.</summary>
internal static class StaticSubscribers
{
    private static readonly Type[] Owners = [typeof(MatchManager), typeof(Target), typeof(LeaderboardManager)];

    /// <summary>Handlers now subscribed, by "Class.event", for every public static event of the owners.</summary>
    public static SortedDictionary<string, int> Count()
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var owner in Owners)
        {
            foreach (var e in owner.GetEvents(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                counts[$"{owner.Name}.{e.Name}"] = Subscriptions.Total(owner, e.Name);
            }
        }
        return counts;
    }
}

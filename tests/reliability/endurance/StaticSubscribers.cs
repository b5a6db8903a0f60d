using System.Reflection;

namespace Marretada.Reliability.Tests.Endurance;

/// <summary>
/// The handlers on the static events of the classes whose events outlive their scenes, read from
/// each event's own field: the delegate of a plain event, or the handler list "{name}Handlers"
/// behind an event "on{Name}".
/// </summary>
internal static class StaticSubscribers
{
    private const BindingFlags StaticField = BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Type[] Owners = [typeof(MatchManager), typeof(Target), typeof(LeaderboardManager)];

    /// <summary>Handlers now subscribed, by "Class.event", for every public static event of the owners.</summary>
    public static SortedDictionary<string, int> Count()
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var owner in Owners)
        {
            foreach (var e in owner.GetEvents(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                counts[$"{owner.Name}.{e.Name}"] = HandlersOf(owner, e.Name);
            }
        }
        return counts;
    }

    private static int HandlersOf(Type owner, string eventName)
    {
        var listName = char.ToLowerInvariant(eventName[2]) + eventName[3..] + "Handlers";
        var field = owner.GetField(eventName, StaticField) ?? owner.GetField(listName, StaticField)
            ?? throw new InvalidOperationException($"{owner.Name}.{eventName} has neither a field {eventName} nor {listName}.");
        return field.GetValue(null) switch
        {
            null => 0,
            Delegate handlers => handlers.GetInvocationList().Length,
            var list => (int)list.GetType().GetProperty("Count")!.GetValue(list)!,
        };
    }
}

namespace Marretada.EventStore;

/// <summary>What the server did with a result, a deletion or a finish. Each is final: the item is never sent again.</summary>
public enum RecordOutcome
{
    /// <summary>Applied: the result is ranked, the player deleted, or the tournament finished.</summary>
    Applied,

    /// <summary>Done before: the same id was applied already (a replay), or another kiosk finished the tournament first. Nothing changed.</summary>
    Duplicate,

    /// <summary>The player was deleted after this kiosk last heard from the server, so the result is kept out.</summary>
    Deleted,

    /// <summary>The tournament is finished (or the server never had it); nothing changed.</summary>
    Closed,
}

namespace Marretada.EventStore;

/// <summary>
/// A ranking as read at one moment: immutable, so the frame thread may hold it while the worker
/// makes the next one.
/// </summary>
/// <param name="Key">The tournament's key.</param>
/// <param name="Epoch">The run of the tournament; null while this kiosk has not yet learnt it from the server.</param>
/// <param name="Finished">Whether the tournament has been finished (on any kiosk).</param>
/// <param name="LastChange">The server's sequence of the tournament's latest change (0 when none is known).</param>
/// <param name="Entries">The records in ranking order.</param>
public sealed record RankingSnapshot(TournamentKey Key, int? Epoch, bool Finished, long LastChange, IReadOnlyList<RankingEntry> Entries)
{
    /// <summary>When the run last changed on the server (opened, a result, a deletion, the finish); null when not read from it.</summary>
    public DateTimeOffset? ChangedAt { get; init; }

    /// <summary>An empty ranking of <paramref name="key"/>, known to nobody yet.</summary>
    public static RankingSnapshot Empty(TournamentKey key) => new(key, null, false, 0, []);

    /// <summary>Whether a record has exactly this username (ordinal: letter case counts).</summary>
    public bool IsNameTaken(string username) => Entries.Any(entry => string.Equals(entry.Username, username, StringComparison.Ordinal));
}

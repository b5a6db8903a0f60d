namespace Marretada.RankingPage.Ranking;

/// <summary>
/// What the page shows at one moment: the running tournament (null when none runs), its ranking in
/// order, the names that arrived or changed last, newest first, when the ranking last changed where
/// it is kept, and whether that place is out of reach now (the rest is then its last good reading).
/// </summary>
public sealed record RankingSnapshot(
    long Version,
    Tournament? Tournament,
    IReadOnlyList<RankingRow> Rows,
    IReadOnlyList<string> Newest,
    string Language,
    DateTimeOffset? UpdatedAt,
    bool Offline = false)
{
    /// <summary>How many of the latest arrivals a snapshot names.</summary>
    public const int NewestCount = 8;

    /// <summary>Before anything has been read.</summary>
    public static RankingSnapshot Empty { get; } = new(0, null, [], [], BoardTexts.DefaultLanguage, null);

    /// <summary>Whether <paramref name="other"/> shows the same (the version and time aside).</summary>
    public bool SameContent(RankingSnapshot other) =>
        Equals(Tournament, other.Tournament) && Language == other.Language && Rows.SequenceEqual(other.Rows) && Newest.SequenceEqual(other.Newest)
        && Offline == other.Offline;

    /// <summary>The newest after a change from <paramref name="before"/> to <paramref name="after"/>: names that are new or whose result changed, then the <paramref name="earlier"/> newest still ranked.</summary>
    public static string[] NewestAfter(IReadOnlyList<RankingRow> before, IReadOnlyList<RankingRow> after, IReadOnlyList<string> earlier)
    {
        var old = before.ToDictionary(row => row.Name, row => row.Result, StringComparer.Ordinal);
        var ranked = after.Select(row => row.Name).ToHashSet(StringComparer.Ordinal);
        var arrived = after.Where(row => !old.TryGetValue(row.Name, out var result) || result != row.Result).Select(row => row.Name);
        return [.. arrived.Concat(earlier.Where(ranked.Contains)).Distinct(StringComparer.Ordinal).Take(NewestCount)];
    }
}

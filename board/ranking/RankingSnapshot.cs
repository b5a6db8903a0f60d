namespace Marretada.RankingPage.Ranking;

/// <summary>
/// What the page shows at one moment: the running tournament (null when none runs), its ranking in
/// order, the names that arrived or changed last, newest first, and when the ranking last changed on disk.
/// </summary>
public sealed record RankingSnapshot(
    long Version,
    Tournament? Tournament,
    IReadOnlyList<RankingRow> Rows,
    IReadOnlyList<string> Newest,
    string Language,
    DateTimeOffset? UpdatedAt)
{
    /// <summary>Before anything has been read.</summary>
    public static RankingSnapshot Empty { get; } = new(0, null, [], [], BoardTexts.DefaultLanguage, null);

    /// <summary>Whether <paramref name="other"/> shows the same (the version and time aside).</summary>
    public bool SameContent(RankingSnapshot other) =>
        Equals(Tournament, other.Tournament) && Language == other.Language && Rows.SequenceEqual(other.Rows) && Newest.SequenceEqual(other.Newest);
}

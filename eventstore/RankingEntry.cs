namespace Marretada.EventStore;

/// <summary>One player's record in a ranking.</summary>
/// <param name="Username">The name, exactly as typed.</param>
/// <param name="Result">The score, or the seconds survived.</param>
/// <param name="Password">The four digits the player was shown; never logged.</param>
/// <param name="Sequence">
/// The server's commit order of the record (ties rank the lower first); for a result the server
/// has not confirmed yet, <see cref="long.MaxValue"/>: it ranks after every committed one.
/// </param>
public sealed record RankingEntry(string Username, float Result, string Password, long Sequence)
{
    /// <summary>Hides the password, so that an entry printed or logged never shows it.</summary>
    public override string ToString() => $"{Username}: {Result}";

    /// <summary>The ranking order: highest result first, ties by earlier commit.</summary>
    public static int CompareByRank(RankingEntry left, RankingEntry right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        var byResult = right.Result.CompareTo(left.Result);
        return byResult != 0 ? byResult : left.Sequence.CompareTo(right.Sequence);
    }
}

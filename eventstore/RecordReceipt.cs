namespace Marretada.EventStore;

/// <summary>The server's answer to one item.</summary>
/// <param name="Outcome">What was done.</param>
/// <param name="Epoch">The run of the tournament the item went to; null when there was none.</param>
/// <param name="Sequence">The tournament's change sequence after the item (0 when unknown).</param>
/// <param name="FinalRanking">For a finish, the tournament's final ranking (also when another kiosk finished it first); otherwise null.</param>
public sealed record RecordReceipt(RecordOutcome Outcome, int? Epoch, long Sequence, IReadOnlyList<RankingEntry>? FinalRanking = null);

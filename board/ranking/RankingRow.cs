namespace Marretada.RankingPage.Ranking;

/// <summary>One ranked player: their place from 1, their name as typed, and their result.</summary>
public sealed record RankingRow(int Position, string Name, float Result);

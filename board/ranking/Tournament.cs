namespace Marretada.RankingPage.Ranking;

/// <summary>The mode, custom option and difficulty of a tournament: together they name its ranking.</summary>
public sealed record Tournament(GameMode Mode, string Option, Difficulty Difficulty)
{
    /// <summary>The ranking file's name in the data folder, as the game names it.</summary>
    public string LeaderboardFileName => "leaderboard_" + Mode.ToString() + Option + Difficulty.ToString() + ".json";
}

namespace Marretada.RankingPage.Ranking;

/// <summary>What the board takes from the game's preferences: the running tournament, if any, and the page's language.</summary>
public sealed record BoardPreferences(Tournament? Tournament, string Language)
{
    /// <summary>No tournament runs; the default language.</summary>
    public static BoardPreferences None { get; } = new(null, BoardTexts.DefaultLanguage);
}

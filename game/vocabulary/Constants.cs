/// <summary>The keys under which values travel between scenes and persist across restarts. Case-sensitive.</summary>
public static class Constants
{
    public const string TOURNAMENT_ON = "tournamentON";
    public const string GAME_MODE = "gameMode";
    public const string CUSTOM_OPTION = "customOption";
    public const string DIFFICULTY = "difficulty";
    public const string RESULT = "result";
    public const string USERNAME = "username";
    public const string PASSWORD = "password";
    public const string ADMIN_PASSWORD = "adminPassword";

    /// <summary>Preferences only: the language of the game's texts that the operator chose, such as "en".</summary>
    public const string LANGUAGE = "language";

    /// <summary>Carrier only: the winner of the tournament just finished, for the menu's notice (empty when nobody played).</summary>
    public const string FINISHED_WINNER = "finishedWinner";
}

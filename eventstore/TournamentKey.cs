namespace Marretada.EventStore;

/// <summary>
/// What names a tournament across kiosks: its mode, custom option and difficulty, as the file names
/// carry them. They are data, compared exactly (ordinal), and never become part of a command's text.
/// </summary>
/// <param name="Mode">The game mode's name, such as "Speedrun".</param>
/// <param name="Option">The custom option exactly as carried; empty when there is none.</param>
/// <param name="Difficulty">The difficulty's name, such as "Easy".</param>
public sealed record TournamentKey(string Mode, string Option, string Difficulty)
{
    /// <summary>Makes a key, refusing a null part (an empty option is a valid one).</summary>
    public static TournamentKey Of(string mode, string option, string difficulty)
    {
        ArgumentNullException.ThrowIfNull(mode);
        ArgumentNullException.ThrowIfNull(option);
        ArgumentNullException.ThrowIfNull(difficulty);
        return new TournamentKey(mode, option, difficulty);
    }
}

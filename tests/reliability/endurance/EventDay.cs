namespace Marretada.Reliability.Tests.Endurance;

/// <summary>How a day at the event runs: its tournaments in order, each with how many visitors play, and the frame the game is stepped with.</summary>
internal sealed record EventDay(IReadOnlyList<(GameMode Mode, int Visitors)> Tournaments, double FrameTime)
{
    /// <summary>The environment variable that asks for the long day.</summary>
    public const string SoakVariable = "MARRETADA_SOAK";

    /// <summary>The day CI plays: the cheapest matches, Survival, at 30 frames a second.</summary>
    public static EventDay Short { get; } = new([(GameMode.Survival, 2000)], 1.0 / 30);

    /// <summary>
    /// The long soak: ten thousand matches of all three modes at 60 frames a second. It ends with a short
    /// Survival tournament like the first hundred matches of the day, so that the heap of the first and the
    /// last hundred is compared with a ranking as small, not with one that holds thousands of players.
    /// </summary>
    public static EventDay Soak { get; } = new([(GameMode.Survival, 4000), (GameMode.Speedrun, 3000), (GameMode.Score, 2900), (GameMode.Survival, 100)], 1.0 / 60);

    /// <summary>The soak when <see cref="SoakVariable"/> is 1, else the short day.</summary>
    public static EventDay Current => Environment.GetEnvironmentVariable(SoakVariable) == "1" ? Soak : Short;

    public int Visitors => Tournaments.Sum(t => t.Visitors);
}

namespace Marretada.Reliability.Tests.Endurance;

/// <summary>
/// How a day at the event runs: its tournaments in order, each with how many visitors play, the frame
/// the game is stepped with, and how far the heap of the last hundred matches may lie above the first's.
/// Each day ends with a short Survival tournament like its first hundred matches, so that both stretches
/// are measured with a ranking as small, not the last with one that holds thousands of players.
/// </summary>
internal sealed record EventDay(IReadOnlyList<(GameMode Mode, int Visitors)> Tournaments, double FrameTime, double MaxHeapGrowth)
{
    /// <summary>The environment variable that asks for the long day.</summary>
    public const string SoakVariable = "MARRETADA_SOAK";

    /// <summary>
    /// The day CI plays: the cheapest matches, Survival, at 30 frames a second. Only Survival is played,
    /// so nothing loads for the first time after the first hundred, and the heap may grow by 2 %: the
    /// buffers that the shared pool kept at the size of the 1,800-player files grew it by 3 %.
    /// </summary>
    public static EventDay Short { get; } = new([(GameMode.Survival, 2000), (GameMode.Survival, 100)], 1.0 / 30, MaxHeapGrowth: 0.02);

    /// <summary>
    /// The long soak: ten thousand matches of all three modes at 60 frames a second. The timed modes load
    /// their own sounds and art on their first visit, after the first hundred matches.
    /// </summary>
    public static EventDay Soak { get; } = new([(GameMode.Survival, 4000), (GameMode.Speedrun, 3000), (GameMode.Score, 2900), (GameMode.Survival, 100)], 1.0 / 60, MaxHeapGrowth: 0.10);

    /// <summary>The soak when <see cref="SoakVariable"/> is 1, else the short day.</summary>
    public static EventDay Current => Environment.GetEnvironmentVariable(SoakVariable) == "1" ? Soak : Short;

    public int Visitors => Tournaments.Sum(t => t.Visitors);
}

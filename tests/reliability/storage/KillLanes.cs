namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// Kills of a child, again and again, in several lanes at once so that they add up quickly: each
/// lane has a data and a config folder of its own, used by every life of its child. What follows a
/// kill is checked one lane at a time, since hosts share the ambient current engine. A kill that
/// left a new temporary file beside the files cut a save, which writes one first and renames it last.
/// Each lane draws its moments from a random source of its own, seeded from <see cref="Seed"/>, which
/// the test's output shows first; MARRETADA_KILL_SEED=N draws a failed run's moments again.
/// MARRETADA_SOAK=1 kills ten times as often.
/// </summary>
public sealed class KillLanes(int lanes, int killsPerLane)
{
    public const string SeedVariable = "MARRETADA_KILL_SEED";

    private readonly SemaphoreSlim checking = new(1, 1);
    private int killsInsideSave;

    /// <summary>Where the lanes' random sources start: lane n is seeded with this plus n.</summary>
    public int Seed { get; } = int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), System.Globalization.CultureInfo.InvariantCulture, out var seed) ? seed : Environment.TickCount;

    public int KillsPerLane { get; } = Environment.GetEnvironmentVariable("MARRETADA_SOAK") == "1" ? 10 * killsPerLane : killsPerLane;

    /// <summary>How many lanes run at once.</summary>
    public int Count => lanes;

    public int Kills => lanes * KillsPerLane;

    /// <summary>How many kills left a new temporary file.</summary>
    public int KillsInsideSave => killsInsideSave;

    /// <summary>Runs every lane; <paramref name="life"/> starts the child of a life, kills it and returns the check of what it left.</summary>
    public Task Run(Func<KillLane, int, Task<Action>> life)
    {
        // Written before any kill, so that a run that fails half-way still tells how to draw its moments again.
        TestContext.Current.TestOutputHelper?.WriteLine($"kill seed {Seed} ({SeedVariable}={Seed} draws these moments again)");
        return Task.WhenAll(Enumerable.Range(0, lanes).Select(lane => Lane(lane, life)));
    }

    private async Task Lane(int index, Func<KillLane, int, Task<Action>> life)
    {
        var root = Directory.CreateTempSubdirectory("marretada-kills-").FullName;
        var lane = new KillLane(index, Path.Combine(root, "data"), Path.Combine(root, "config"), new Random(Seed + index));
        try
        {
            for (var n = 0; n < KillsPerLane; n++)
            {
                var before = Temporaries(lane);
                var check = await life(lane, n);
                var insideSave = Temporaries(lane).Except(before).Any();
                await checking.WaitAsync(TestContext.Current.CancellationToken);
                try
                {
                    if (insideSave) killsInsideSave++;
                    check();
                }
                finally
                {
                    checking.Release();
                }
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static HashSet<string> Temporaries(KillLane lane) =>
        [.. new[] { lane.Data, lane.Config }.Where(Directory.Exists).SelectMany(folder => Directory.GetFiles(folder, ".*.tmp"))];
}

/// <summary>One lane of <see cref="KillLanes"/>: its number, its two folders and the random source its kill moments come from.</summary>
public sealed record KillLane(int Index, string Data, string Config, Random Random);

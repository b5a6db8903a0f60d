using System.Diagnostics;

namespace Marretada.E2E.Tests;

/// <summary>What an event's kiosk relies on: a clean quit on SIGTERM, and a game killed outright that comes back, as its service restarts it, with its data whole.</summary>
public sealed class KioskTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("marretada-e2e-").FullName;

    public KioskTests(VirtualDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string[] ServiceArguments()
    {
        var unit = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "marretada.service"));
        Assert.Contains("Restart=always", unit);
        Assert.Contains("RestartSec=2", unit);
        Assert.Contains("StartLimitIntervalSec=0", unit);
        var start = unit.Single(l => l.StartsWith("ExecStart=", StringComparison.Ordinal));
        return start.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1..];
    }

    private void RunningTournament()
    {
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var config = Directory.CreateDirectory(Path.Combine(folder, "config")).FullName;
        File.WriteAllText(Path.Combine(config, "preferences.json"), "{\"ints\":{\"tournamentON\":1,\"gameMode\":1,\"difficulty\":0},\"floats\":{},\"strings\":{\"customOption\":\"Livre\"}}");
        File.WriteAllText(Path.Combine(data, "leaderboard_ScoreLivreEasy.json"), "{\"keys\":[\"Ana\",\"Bia\"],\"values\":[30,20]}");
        File.WriteAllText(Path.Combine(data, "password_ScoreLivreEasy.json"), "{\"keys\":[\"Ana\",\"Bia\"],\"values\":[\"1234\",\"5678\"]}");
    }

    private string[] Files() =>
    [
        .. new[] { "data/leaderboard_ScoreLivreEasy.json", "data/password_ScoreLivreEasy.json", "config/preferences.json" }
            .Select(f => File.ReadAllText(Path.Combine(folder, f))),
    ];

    [Fact]
    public async Task Sigterm_quits_cleanly()
    {
        using var game = GameProcess.Start(display, folder, "--window", "1280x720");
        await game.WaitForLine("first frame shown");

        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync(TestContext.Current.CancellationToken);

        Assert.Equal(0, await game.WaitForExit());
    }

    [Fact]
    public async Task A_game_killed_outright_comes_back_at_the_menu_with_its_tournament_whole()
    {
        RunningTournament();
        var arguments = ServiceArguments();
        var before = Files();

        using (var game = GameProcess.Start(display, folder, arguments))
        {
            await game.WaitForLine("scene loaded: Menu");
            await game.WaitForLine("first frame shown");
        }
        Assert.Equal(before, Files());

        using (var again = GameProcess.Start(display, folder, arguments))
        {
            await again.WaitForLine("scene loaded: Menu");
            await again.WaitForLine("first frame shown");
        }
        Assert.Equal(before, Files());
    }
}

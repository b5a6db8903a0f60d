using System.Diagnostics;

namespace Marretada.E2E.Tests;

/// <summary>What an event's kiosk relies on: a clean quit on SIGTERM, and a game killed outright that comes back, as its service restarts it, with its data whole.</summary>
public sealed partial class KioskTests : IClassFixture<VirtualDisplay>, IDisposable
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

    // Every file under the test's folder, which holds the game's working, data, config, cache and home folders, but the
    // log, the art cache's rasters (SHA-256 and size), which fill in as the screen first draws each size, and the GL
    // driver's shader cache, which its own thread writes when it likes.
    private Dictionary<string, long> Written() =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f))
            .Where(f => Path.GetFileName(f) != "marretada.log" && !Raster().IsMatch(f) && !f.StartsWith("cache/mesa_shader_cache/", StringComparison.Ordinal))
            .ToDictionary(f => f, f => new FileInfo(Path.Combine(folder, f)).Length);

    [System.Text.RegularExpressions.GeneratedRegex("^cache/marretada/raster/[0-9a-f]{64}-[0-9]+x[0-9]+\\.png$")]
    private static partial System.Text.RegularExpressions.Regex Raster();

    // The window library's own keys: F12 saved a screenshot where the game runs and Ctrl+F12 started and stopped a GIF
    // recording there; Escape was its quit key. Found by pressing every key of the keyboard, alone and with modifiers.
    [Fact]
    public async Task No_key_a_visitor_can_press_writes_a_file_or_leaves_the_game()
    {
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName,
            ["XDG_CACHE_HOME"] = Directory.CreateDirectory(Path.Combine(folder, "cache")).FullName,
        };
        using var game = GameProcess.StartWith(display, folder, environment, [.. ServiceArguments(), "--test-hooks"]);
        await game.WaitForLine("first frame shown");
        var window = await Xdo.GameWindow(display, game);
        await Xdo.Run(display, "windowfocus", "--sync", window);
        var before = Written();

        string[][] keys = [["F12"], ["shift", "F12"], ["alt", "F12"], ["ctrl", "F12"], ["ctrl", "F12"], ["Escape"], ["alt", "F4"]];
        foreach (var combination in keys) await Xdo.Key(display, window, combination);
        // The keys' frames are drawn, and whatever they wrote is written, before the game sees this click.
        await game.Click(display, window, 4, 1076);

        Assert.Empty(Written().Where(f => !before.TryGetValue(f.Key, out var length) || length != f.Value).Select(f => f.Key));
        Assert.DoesNotContain(game.Lines, l => l.Contains("keys are still live", StringComparison.Ordinal));
        Assert.Equal(1, game.CountLines("first frame shown"));
        Assert.False(game.HasExited);
    }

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

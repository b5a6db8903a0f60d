/*
 * Prepares a tournament on disk, starts the game on it and judges each guard by the lines the game
 * logs and the ranking file it leaves. StartAtTheRanking must run first: it sets the game and
 * window that the click, type and wait helpers use. Click positions are pixels of the 1920x1080
 * window it asks for. The log only grows, so a repeated event is recognised by counting its lines
 * before the action and waiting for the count to rise.
 */
using System.Diagnostics;

namespace Marretada.E2E.Tests;

/// <summary>
/// The guards of an unattended kiosk in the real window, driven by real X input and the log: the
/// result card that a tap as the match ends cannot leave, and the minute without input after which the
/// administrator's panels and a match's start screen give up and return to the ranking.
/// </summary>
public sealed class GuardWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const string AdminPassword = "Festa 2026";

    // The timeouts are a minute of real time; the wait for each allows for a slow machine.
    private static readonly TimeSpan TimeoutPatience = TimeSpan.FromSeconds(100);

    private readonly VirtualDisplay display;
    /// <summary>
    /// xUnit creates the class anew for each test, so preferences, password and rankings never
    /// carry over from one test to the other.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("marretada-e2e-").FullName;
    private GameProcess game = null!;
    private string window = "";

    public GuardWindowTests(VirtualDisplay display) => this.display = display;

    /// <summary>
    /// Runs after the test's using block has ended the game, whose working directory this is.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    private Task Click(int x, int y) => game.Click(display, window, x, y);

    private Task Type(string text) => game.Type(display, window, text);

    // A Survival tournament is running, so the menu's Jogar returns to its ranking; its matches end on their own.
    private async Task StartAtTheRanking()
    {
        Directory.CreateDirectory(Data);
        var config = Directory.CreateDirectory(Path.Combine(folder, "config")).FullName;
        // Must be written before the game starts. The ranking file name that both tests check
        // contains the "Livre" set here, so the two change together.
        File.WriteAllText(Path.Combine(config, "preferences.json"), "{\"ints\":{\"tournamentON\":1,\"gameMode\":2,\"difficulty\":0},\"floats\":{},\"strings\":{\"customOption\":\"Livre\"}}");
        var start = new ProcessStartInfo("dotnet", [GameProcess.AppPath(), "admin-password", "--config-dir", config]) { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        using (var command = Process.Start(start)!)
        {
            // The password goes in through standard input and the command must finish before the
            // game starts on the same config folder.
            await command.StandardInput.WriteLineAsync(AdminPassword);
            command.StandardInput.Close();
            await command.WaitForExitAsync(TestContext.Current.CancellationToken);
            Assert.Equal(0, command.ExitCode);
        }
        game = GameProcess.Start(display, folder, "--window", "1920x1080", "--test-hooks");
        await game.WaitForLine("first frame shown");
        window = await Xdo.GameWindow(display, game);
        await Click(960, 870);
        await ClearScreenOf("Leaderboard", 0);
    }

    /// <summary>
    /// Take loadsBefore before the action that loads the scene. With 1, the second load line must
    /// appear and then a "screen clear" after it; an earlier clear does not count.
    /// </summary>
    private Task ClearScreenOf(string scene, int loadsBefore, TimeSpan? patience = null) => game.WaitForClearScreen(scene, loadsBefore, patience);

    /// <summary>
    /// Expects the ranking on screen and stops at the match's start screen, leaving the caller to
    /// tap on or to wait.
    /// </summary>
    private async Task StartMatch(string name)
    {
        await Click(1480, 750);
        await Type(name);
        var matches = game.CountLines("scene loaded: SurvivalGameMode");
        await Click(1480, 910);
        await ClearScreenOf("SurvivalGameMode", matches);
    }

    [Fact]
    public async Task A_tap_as_the_match_ends_stays_on_the_result_card_and_one_after_its_guard_continues()
    {
        await StartAtTheRanking();
        using (game)
        {
            await StartMatch("Ana");
            // Leaves the start screen; with no further taps the match runs to its end.
            await Click(960, 580);
            await game.WaitForLine("result shown");
            var boards = game.CountLines("scene loaded: Leaderboard");

            await Click(960, 840);
            // The button comes to life only after the tap, on the card the tap did not leave.
            var afterTap = game.Lines.Count;
            // Click returns once press and release are logged, so an enabling line past this index
            // proves that the tap fell within the guard.
            await game.WaitFor(_ => game.Lines.Skip(afterTap).Any(l => l.EndsWith("result continue enabled", StringComparison.Ordinal)));
            Assert.Equal(boards, game.CountLines("scene loaded: Leaderboard"));

            // The same spot as before, so only the guard's end explains the different outcome.
            await Click(960, 840);
            await game.WaitFor(_ => game.CountLines("scene loaded: Leaderboard") > boards);
        }
        Assert.Contains("\"Ana\"", File.ReadAllText(Path.Combine(Data, "leaderboard_SurvivalLivreEasy.json")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_minute_without_input_closes_the_administrator_area_and_leaves_a_waiting_start_screen()
    {
        await StartAtTheRanking();
        using (game)
        {
            await Click(1820, 89);
            await Click(1260, 780);
            await game.WaitForLine("panel: Password Panel");
            await Click(960, 500);
            await Type(AdminPassword);
            await Click(960, 710);
            await game.WaitForLine("Administrator logged in.");
            await game.WaitForLine("panel: Área do administrador");

            await game.WaitFor(l => l.Contains("administrator area closed after 60 s without input", StringComparison.Ordinal), TimeoutPatience);
            await game.WaitForLineEndingWith("panel: none");
            // The panel has been logged once already; waiting for the text alone would return at
            // once.
            var asked = game.CountLines("panel: Password Panel");
            await Click(1820, 89);
            await Click(1260, 780);
            await game.WaitFor(_ => game.CountLines("panel: Password Panel") > asked);
            // Still one showing of the area: after the timeout, the same two clicks lead to the
            // password again and not straight back in.
            Assert.Equal(1, game.CountLines("panel: Área do administrador"));
            var closed = game.CountLines("panel: none");
            await Click(1440, 178);
            await game.WaitFor(_ => game.CountLines("panel: none") > closed);

            var boards = game.CountLines("scene loaded: Leaderboard");
            await StartMatch("Bia");
            // Nothing is tapped after StartMatch, so the start screen's own wait runs out.
            await game.WaitFor(l => l.Contains("start screen waited 60 s without input", StringComparison.Ordinal), TimeoutPatience);
            await ClearScreenOf("Leaderboard", boards, TimeoutPatience);
            Assert.Equal(0, game.CountLines("result shown"));
            Assert.DoesNotContain(AdminPassword, game.Output, StringComparison.Ordinal);
        }
        var ranking = Path.Combine(Data, "leaderboard_SurvivalLivreEasy.json");
        // No match was finished here, so the file may be missing; if it exists, the abandoned
        // player must not be in it.
        Assert.True(!File.Exists(ranking) || !File.ReadAllText(ranking).Contains("Bia", StringComparison.Ordinal));
    }
}

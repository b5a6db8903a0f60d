/*
 * Drives one game process through a tournament from menu to archive, then checks what it left on
 * disk. The test fills the shared game and window fields first, because the click, typing and
 * match helpers act through them. Steps send input at fixed points of a 1920×1080 window and,
 * where the outcome reaches the log, wait for its line. Counts taken before an action tell its
 * line from earlier ones with the same text. Afterwards python3 reads the tables, the archive and
 * the preferences, which shows that they open outside .NET.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Marretada.E2E.Tests;

/// <summary>
/// A whole event in the real window, driven only by real X input and the log: the operator sets the
/// administrator password and opens a Survival tournament, visitors play (with a blank and a taken
/// name on the way), the administrator deletes one, verifies the winner and finishes it. The files
/// are then read with python3's own modules. With MARRETADA_WALKTHROUGH set to a folder, a screenshot
/// of every step lands there.
/// </summary>
public sealed class TournamentWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const string AdminPassword = "Festa 2026";

    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("marretada-e2e-").FullName;
    /// <summary>
    /// Null when the variable is unset: Snap then returns at once, and the run is spared its 700 ms
    /// pauses.
    /// </summary>
    private readonly string? walkthrough = Environment.GetEnvironmentVariable("MARRETADA_WALKTHROUGH");
    /// <summary>
    /// Raised before each picture is named, so the first is 01-menu.png and the files sort in the
    /// order of the steps.
    /// </summary>
    private int step;
    private GameProcess game = null!;
    private string window = "";

    public TournamentWindowTests(VirtualDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    private Task Click(int x, int y) => game.Click(display, window, x, y);

    private Task Type(string text) => game.Type(display, window, text);

    private Task Key(params string[] keys) => Xdo.Key(display, window, keys);

    // Empties the name field, with the keys a person would use.
    private async Task ClearField()
    {
        // Selecting everything lets a single BackSpace empty the field, whatever its length. The
        // keys go to whatever has the focus, so callers click the field first.
        await Key("ctrl", "a");
        await Key("BackSpace");
    }

    // The walkthrough's pictures alone wait a moment, for a panel's fade to end; the steps wait for the game's lines.
    private async Task Snap(string name)
    {
        if (walkthrough is null) return;
        await Task.Delay(700, TestContext.Current.CancellationToken);
        Directory.CreateDirectory(walkthrough);
        // Captures the whole root window, and is waited for so that the next input cannot change
        // the screen while the picture is being taken.
        using var import = Process.Start(new ProcessStartInfo("import", ["-window", "root", "-display", display.Name, Path.Combine(walkthrough, $"{++step:00}-{name}.png")]) { UseShellExecute = false })!;
        await import.WaitForExitAsync(TestContext.Current.CancellationToken);
    }

    private Task SetAdminPassword() => GameProcess.SetAdminPassword(Path.Combine(folder, "config"), AdminPassword);

    // Types a name and plays a Survival match, tapping the toys that come out for a while.
    private async Task Play(string name, double keenSeconds)
    {
        await Click(1480, 750);
        await Type(name);
        await Snap("name-" + name);
        // These three counts are taken before the match is launched. Earlier matches have left the
        // same lines in the log, so only a count above these proves that this match got there.
        var matches = game.CountLines("scene loaded: SurvivalGameMode");
        var results = game.CountLines("result shown");
        var ready = game.CountLines("result continue enabled");
        await Click(1480, 910);
        await game.WaitForClearScreen("SurvivalGameMode", matches);
        var started = game.CountLines("match started");
        await Click(960, 580);
        await Snap("countdown-" + name);
        await game.WaitFor(_ => game.CountLines("match started") > started);
        // Marks how much of the log has been handled. Each pass looks only at lines added since
        // the last one, so a toy is not tapped again on the strength of an old line.
        var read = game.Lines.Count;
        // With keenSeconds at 0 the deadline has already come, so the loop is skipped and the
        // match runs untapped to its result. A positive value taps until that time or until the
        // result shows, whichever is first.
        var until = DateTime.UtcNow.AddSeconds(keenSeconds);
        while (DateTime.UtcNow < until && game.CountLines("result shown") == results)
        {
            var lines = game.Lines;
            // Takes the newest target, as older ones may have gone by now, and passes over those
            // whose name begins with Fake.
            var toy = lines.Skip(read).LastOrDefault(l => l.Contains("target: ", StringComparison.Ordinal) && !l.Contains("target: Fake", StringComparison.Ordinal));
            read = lines.Count;
            if (toy is null)
            {
                await Task.Delay(50, TestContext.Current.CancellationToken);
                continue;
            }
            // The 8 is the length of "target: ". What follows is a name, X and Y, so "target: Abc
            // 300 400" gives parts[1] = 300 and parts[2] = 400; a name with a space in it would
            // shift them.
            var parts = toy[(toy.IndexOf("target: ", StringComparison.Ordinal) + 8)..].Split(' ');
            await Xdo.Click(display, window, int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture));
        }
        if (keenSeconds > 0) await Snap("match-" + name);
        await game.WaitFor(_ => game.CountLines("result shown") > results);
        await Snap("result-" + name);
        // The result appears before its continue button works, so a click sent on "result shown"
        // alone could be ignored and the ranking would never load.
        await game.WaitFor(_ => game.CountLines("result continue enabled") > ready);
        var boards = game.CountLines("scene loaded: Leaderboard");
        await Click(960, 840);
        await game.WaitForClearScreen("Leaderboard", boards);
        await Snap("ranking-after-" + name);
    }

    [Fact]
    public async Task A_whole_tournament_from_the_operator_to_the_winner()
    {
        // Done before the game starts, so that the password is already in the config folder when
        // the game runs.
        await SetAdminPassword();
        using (game = GameProcess.Start(display, folder, "--window", "1920x1080", "--test-hooks"))
        {
            await game.WaitForLine("first frame shown");
            window = await Xdo.GameWindow(display, game);
            await Snap("menu");
            // What these clicks choose surfaces later, as SurvivalDesafioHard in the table names
            // and as gameMode 2, difficulty 2 and Desafio in the preferences.
            await Click(530, 370);
            await Click(1390, 520);
            await Click(530, 670);
            await Snap("menu-chosen");
            await Click(960, 870);
            await game.WaitForClearScreen("Leaderboard", 0);
            await Snap("ranking-empty");

            await Play("Ana", keenSeconds: 14);
            await Click(1480, 750);
            await Type("   ");
            await Key("Return");
            await game.WaitForLine("warning: " + "Por favor insira um nome de usuário para jogar.");
            await Snap("warning-blank");
            await Click(960, 710);
            await Play("Bia", keenSeconds: 0);
            await Click(1480, 750);
            await ClearField();
            await Type("Ana");
            await Click(1480, 910);
            await game.WaitForLine("warning: " + "Esse nome de usuário já está em uso. Por favor insira um novo.");
            await Snap("warning-taken");
            await Click(960, 710);
            await Click(1480, 750);
            // Play types without emptying the field, so the refused "Ana" has to go first or
            // "Caio" would be added to it.
            await ClearField();
            await Play("Caio", keenSeconds: 0);

            // Read from disk while the game is still running. The order of the keys is taken as
            // the ranking: the first is the winner to verify and the third the player to delete.
            var ranking = Table("leaderboard_SurvivalDesafioHard.json");
            Assert.Equal(3, ranking.Keys.Length);
            var winner = ranking.Keys[0];
            var last = ranking.Keys[2];
            // Kept now because the winner must type it later, and finishing the tournament empties
            // this table.
            var winnersPassword = Table("password_SurvivalDesafioHard.json").ValueOf(winner);

            await Click(1820, 89);
            await Snap("settings");
            await Click(1260, 780);
            await Click(960, 500);
            await Type(AdminPassword);
            await Click(960, 710);
            // The password is checked on a worker: the administrator area opens when the answer comes.
            await game.WaitForLine("Administrator logged in.");
            await Snap("admin");
            await Click(960, 560);
            await Snap("delete-mode");
            // Rows are 114 pixels apart from y = 312, so the third, index 2, is at 540. The
            // confirmation line must name the expected player, which proves that the right row was
            // hit.
            await Click(870, 312 + (2 * 114));
            await game.WaitForLine("warning: confirm delete " + last);
            await Snap("delete-confirm");
            await Click(730, 740);
            await game.WaitForLine("warning: deleted");
            await Snap("deleted");
            await Click(960, 630);
            await Click(960, 730);
            await Snap("final-ranking");
            await Click(1310, 402);
            await Click(960, 500);
            await Type(winnersPassword);
            await Click(960, 710);
            await Snap("winner-verified");
            await Click(960, 710);
            var menus = game.CountLines("scene loaded: Menu");
            await Click(960, 902);
            await game.WaitFor(_ => game.CountLines("scene loaded: Menu") > menus);
            await Snap("menu-after");
            // Press, release and target lines are left out of the search: a target line carries
            // coordinates, where a password made of digits could turn up by coincidence.
            Assert.DoesNotContain(winnersPassword, game.Lines.Where(l => !l.Contains("press:", StringComparison.Ordinal) && !l.Contains("release:", StringComparison.Ordinal) && !l.Contains("target:", StringComparison.Ordinal)));
            Assert.DoesNotContain(AdminPassword, game.Output, StringComparison.Ordinal);
        }

        Assert.Empty(Table("leaderboard_SurvivalDesafioHard.json").Keys);
        Assert.Empty(Table("password_SurvivalDesafioHard.json").Keys);
        var archive = Assert.Single(Directory.GetFiles(Path.Combine(Data, "archive")));
        // The utf-8-sig codec drops a leading byte order mark, which would otherwise stick to the
        // first cell. csv.reader treats a heading like any other row, so the count below would
        // include one.
        var rows = Python("import csv,json,sys; print(json.dumps(list(csv.reader(open(sys.argv[1], newline='', encoding='utf-8-sig')))))", archive);
        Assert.Equal(3, rows.GetArrayLength());
        var preferences = Python("import json,sys; print(json.dumps(json.load(open(sys.argv[1], encoding='utf-8'))))", Path.Combine(folder, "config", "preferences.json"));
        var ints = preferences.GetProperty("ints");
        // Finishing switches the tournament off but leaves the chosen mode, difficulty and option
        // in place.
        Assert.Equal((0, 2, 2), (ints.GetProperty("tournamentON").GetInt32(), ints.GetProperty("gameMode").GetInt32(), ints.GetProperty("difficulty").GetInt32()));
        Assert.Equal("Desafio", preferences.GetProperty("strings").GetProperty("customOption").GetString());
    }

    /// <summary>
    /// Returns two parallel arrays, where Values[i] belongs to Keys[i]. Values become text whether
    /// the JSON holds numbers or strings, so scores and passwords share this one reader.
    /// </summary>
    private (string[] Keys, string[] Values) Table(string file)
    {
        var table = Python("import json,sys; print(json.dumps(json.load(open(sys.argv[1], encoding='utf-8'))))", Path.Combine(Data, file));
        return ([.. table.GetProperty("keys").EnumerateArray().Select(k => k.GetString()!)], [.. table.GetProperty("values").EnumerateArray().Select(v => v.ToString())]);
    }

    private static JsonElement Python(string script, string path)
    {
        using var python = Process.Start(new ProcessStartInfo("python3", ["-c", script, path]) { RedirectStandardOutput = true, UseShellExecute = false })!;
        // Reading to the end before waiting keeps python from blocking on a full pipe. A script
        // that fails is caught by its exit code before its output is parsed.
        var output = python.StandardOutput.ReadToEnd();
        python.WaitForExit();
        Assert.Equal(0, python.ExitCode);
        return JsonDocument.Parse(output).RootElement.Clone();
    }
}

internal static class TableExtensions
{
    /// <summary>
    /// An absent key gives index -1, so the lookup throws instead of returning a wrong value.
    /// </summary>
    public static string ValueOf(this (string[] Keys, string[] Values) table, string key) => table.Values[Array.IndexOf(table.Keys, key)];
}

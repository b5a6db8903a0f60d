using System.Globalization;
using System.Text.Json;

namespace Marretada.E2E.Tests;

/// <summary>
/// A kiosk without a keyboard, in the real window with <c>--touch-keyboard</c>: a visitor's name and the
/// administrator's password typed only by taps on the game's own keyboard, as a finger would give them.
/// </summary>
public sealed class TouchKeyboardTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const string AdminPassword = "Fé@2026!";

    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("marretada-e2e-").FullName;
    private GameProcess game = null!;
    private string window = "";

    public TouchKeyboardTests(VirtualDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_visitor_types_a_name_by_taps_plays_and_is_ranked()
    {
        using (game = await OpenRanking())
        {
            await Click(1480, 750); // the name field
            await game.WaitForLine("keyboard shown");
            foreach (var key in new[] { "Shift", "j", "o", "ã", "o", "Space", "Shift", "z", "é" }) await TapKey(key);
            await TapKey("OK"); // plays, as Enter does
            await game.WaitForLineEndingWith("scene loaded: SurvivalGameMode");
            await Click(960, 580); // the start screen's play button
            await game.WaitForLine("result shown");
        }

        // The result is on disk before the card shows it.
        using var ranking = JsonDocument.Parse(await File.ReadAllTextAsync(Path.Combine(folder, "data", "leaderboard_SurvivalLivreEasy.json"), TestContext.Current.CancellationToken));
        Assert.Equal(["João Zé"], ranking.RootElement.GetProperty("keys").EnumerateArray().Select(k => k.GetString()));
    }

    [Fact]
    public async Task The_administrator_types_the_password_by_taps_and_logs_in()
    {
        using (game = await OpenRanking(withAdminPassword: true))
        {
            await Click(1820, 89); // settings
            await Click(1260, 780); // administrator
            await Click(960, 500); // the password field
            await game.WaitForLine("keyboard shown");
            foreach (var key in new[] { "Shift", "f", "é", "Symbols", "@", "2", "0", "2", "6", "!" }) await TapKey(key);
            await Click(960, 250); // the panel's heading: the field loses the focus, and the keyboard goes
            await game.WaitForLine("keyboard hidden");
            await Click(960, 710); // "Entrar"
            await game.WaitForLine("Administrator logged in.");
            Assert.DoesNotContain(AdminPassword, game.Output, StringComparison.Ordinal);
        }
    }

    // A Survival tournament at Easy is running, and the menu's Play returns to its ranking.
    private async Task<GameProcess> OpenRanking(bool withAdminPassword = false)
    {
        var config = Directory.CreateDirectory(Path.Combine(folder, "config")).FullName;
        await File.WriteAllTextAsync(Path.Combine(config, "preferences.json"), """{"ints":{"tournamentON":1,"gameMode":2,"difficulty":0},"floats":{},"strings":{"customOption":"Livre"}}""", TestContext.Current.CancellationToken);
        if (withAdminPassword) await GameProcess.SetAdminPassword(config, AdminPassword);
        game = GameProcess.Start(display, folder, "--window", "1920x1080", "--touch-keyboard", "--test-hooks");
        await game.WaitForLine("scene loaded: Menu");
        await game.WaitForLine("screen clear");
        window = await Xdo.GameWindow(display, game);
        await Fade(() => Click(960, 870));
        Assert.Contains(game.Lines, l => l.EndsWith("scene loaded: Leaderboard", StringComparison.Ordinal));
        return game;
    }

    private Task Click(int x, int y) => game.Click(display, window, x, y);

    // Does what changes the scene, then waits until the screen fader has gone and taps reach the new scene.
    private async Task Fade(Func<Task> change)
    {
        var fades = game.CountLines("screen clear");
        await change();
        await game.WaitFor(_ => game.CountLines("screen clear") > fades);
    }

    // The keys' places come in the log ("at: Key NAME X Y") whenever they show or move, before the keyboard says it is shown.
    private async Task TapKey(string key)
    {
        var prefix = $"at: Key {key} ";
        await game.WaitForLine(prefix);
        var line = game.Lines.Last(l => l.Contains(prefix, StringComparison.Ordinal));
        var place = line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..].Split(' ');
        await Click(int.Parse(place[0], CultureInfo.InvariantCulture), int.Parse(place[1], CultureInfo.InvariantCulture));
    }
}

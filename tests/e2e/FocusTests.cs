using System.Diagnostics;

namespace Marretada.E2E.Tests;

/// <summary>A kiosk's window can lose its focus to anything; a countdown or a running match must wait behind its pause overlay, within a tap's reach.</summary>
public sealed class FocusTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("marretada-e2e-").FullName;

    public FocusTests(VirtualDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Losing_focus_in_the_countdown_or_the_match_pauses_it_behind_an_overlay_that_taps_resume_and_focus_alone_never_resumes()
    {
        using var game = GameProcess.Start(display, folder, "--scene", "SpeedrunGameMode", "--window", "1280x720", "--test-hooks");
        await game.WaitForLine("first frame shown");
        var window = await Xdo.GameWindow(display, game);
        await game.Click(display, window, 640, 387);

        var start = new ProcessStartInfo("xclock", ["-geometry", "200x200+1500+800"]) { UseShellExecute = false };
        start.Environment["DISPLAY"] = display.Name;
        using var other = Process.Start(start)!;
        try
        {
            var clock = (await Xdo.Run(display, "search", "--sync", "--onlyvisible", "--pid", other.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))).Split('\n')[0];
            // In the countdown: the overlay comes up above it, and its "Continuar" takes the countdown on into the match.
            await Xdo.Run(display, "windowfocus", "--sync", clock);
            await game.WaitForLine("pause overlay shown");
            await Xdo.Run(display, "windowfocus", "--sync", window);
            await game.Click(display, window, 640, 333);
            await game.WaitForLine("pause overlay hidden");
            await game.WaitForLine("target: ");

            // In the match: paused again, and focus coming and going resumes nothing. The game's own lines tell when it
            // saw each change; an overlay hidden by the focus coming back is logged before the next loss is seen.
            await Xdo.Run(display, "windowfocus", "--sync", clock);
            await game.WaitFor(_ => game.CountLines("pause overlay shown") == 2);
            var resumed = game.CountLines("application resumed");
            var paused = game.CountLines("application paused");
            await Xdo.Run(display, "windowfocus", "--sync", window);
            await game.WaitFor(_ => game.CountLines("application resumed") > resumed);
            await Xdo.Run(display, "windowfocus", "--sync", clock);
            await game.WaitFor(_ => game.CountLines("application paused") > paused);

            Assert.Equal(2, game.CountLines("pause overlay shown"));
            Assert.Equal(1, game.CountLines("pause overlay hidden"));
        }
        finally
        {
            other.Kill();
        }
    }
}

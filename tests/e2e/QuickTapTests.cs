/*
 * Sends taps through Xdo.QuickClick to a real game window and checks that none is lost. One test
 * reads the game's log for button clicks and for matching presses and releases; the other has no
 * log line for the toy's reaction, so it judges by the sound the game recorded. Both need the
 * first frame shown before they look up the window and tap.
 */
namespace Marretada.E2E.Tests;

/// <summary>Taps far shorter than a frame, as a plain click or a brisk finger gives them: each must reach the game whole.</summary>
public sealed class QuickTapTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("marretada-e2e-").FullName;

    public QuickTapTests(VirtualDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Every_quick_tap_on_a_button_is_a_click()
    {
        using var game = GameProcess.Start(display, folder, "--scene", "Widgets", "--window", "1280x720", "--test-hooks");
        await game.WaitForLine("first frame shown");
        var window = await Xdo.GameWindow(display, game);

        // "Jogar" of the widget gallery, at (-560, 190) canvas units from the centre of the 1280×720 window.
        for (var taps = 1; taps <= 5; taps++)
        {
            await Xdo.QuickClick(display, window, 267, 233);
            // Waiting for this tap's own number before the next one means a swallowed tap stops
            // the test here instead of being hidden by a later one.
            await game.WaitForLineEndingWith($"gallery: play clicked {taps}");
        }
        Assert.Equal(game.CountLines("press: "), game.CountLines("release: "));
    }

    [Fact]
    public async Task A_quick_tap_on_a_toy_reaches_its_collider()
    {
        var wav = Path.Combine(folder, "sound.wav");
        using (var game = GameProcess.Start(display, folder, "--scene", "Demo", "--window", "1280x720", "--test-hooks", "--capture-audio", wav, "--screenshot", Path.Combine(folder, "s.png"), "--after", "2.5"))
        {
            await game.WaitForLine("first frame shown");
            var window = await Xdo.GameWindow(display, game);
            var pixelsPerUnit = 720 / 10.8f;
            // World y points up and screen y down: 720 / 10.8 gives 66.67 pixels per unit, so 1.6
            // units above the centre is 360 - 106.67, cut to row 253.
            await Xdo.QuickClick(display, window, 640, (int)(360 - (1.6f * pixelsPerUnit)));
            await game.WaitForLine("release: ");
            // The recording is read only after the game has ended by itself.
            Assert.Equal(0, await game.WaitForExit());
        }

        var (_, peak) = Wav.Read(wav);
        Assert.True(peak > 0.1f, $"peak {peak}: the ball's pop was not played");
    }
}

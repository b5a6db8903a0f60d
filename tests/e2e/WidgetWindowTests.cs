/*
 * Opens the widget gallery in a fresh game for each test and works its button, text field,
 * clipboard and touch keyboard through X input. Results are read from the "gallery:" lines in the
 * game's log, and for copying from the X clipboard. Widgets are aimed at in canvas units, which
 * ClickCanvasPoint turns into window pixels, while touch keys are found at the places the game
 * logs for them. Every test waits for the first frame before it looks up the window.
 */
using System.Numerics;

namespace Marretada.E2E.Tests;

/// <summary>The widget gallery in a real window, driven with real X input.</summary>
public sealed class WidgetWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("marretada-e2e-").FullName;

    public WidgetWindowTests(VirtualDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_click_on_a_button_counts_once_and_a_disabled_button_does_nothing()
    {
        using var game = GameProcess.Start(display, folder, "--scene", "Widgets", "--window", $"{Width}x{Height}", "--test-hooks");
        await game.WaitForLine("first frame shown");
        var window = await Xdo.GameWindow(display, game);

        // Clicked first, so that if it counted as a play, the click on "Jogar" would be the
        // second.
        await ClickCanvasPoint(game, window, new Vector2(-560f, 40f - 10f)); // the disabled button
        await ClickCanvasPoint(game, window, new Vector2(-560f, 40f + 150f)); // "Jogar"
        await game.WaitForLine("gallery: play clicked 1");

        Assert.DoesNotContain("gallery: play clicked 2", game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Typing_on_the_real_keyboard_reaches_the_field_that_was_clicked()
    {
        using var game = GameProcess.Start(display, folder, "--scene", "Widgets", "--window", $"{Width}x{Height}", "--test-hooks");
        await game.WaitForLine("first frame shown");
        var window = await Xdo.GameWindow(display, game);

        await ClickCanvasPoint(game, window, FieldCentre);
        await Xdo.Run(display, "type", "--window", window, "--delay", "60", "Ol");
        await game.WaitForLine("gallery: field text: Ol");

        // xdotool types a letter the display's keymap lacks by binding it to a spare key for that one
        // press and unbinding it at once; on a loaded machine the window can read the press after the
        // unbinding and get no letter at all. Only a press that left the field as it was is typed again.
        for (var attempt = 1; ; attempt++)
        {
            await Xdo.Run(display, "type", "--window", window, "--delay", "60", "á");
            try
            {
                // Ten seconds replace the usual wait so that a lost press is retried soon. The
                // filter lets the third timeout through, so the test fails after three presses.
                await game.WaitFor(l => l.Contains("gallery: field text: Olá", StringComparison.Ordinal), TimeSpan.FromSeconds(10));
                break;
            }
            catch (TimeoutException) when (attempt < 3)
            {
                // Ten seconds without the letter: that press was lost between binding and unbinding.
            }
        }
    }

    [Fact]
    public async Task A_field_pastes_what_another_program_copied_and_copies_for_it()
    {
        using var game = GameProcess.Start(display, folder, "--scene", "Widgets", "--window", $"{Width}x{Height}", "--test-hooks");
        await game.WaitForLine("first frame shown");
        var window = await Xdo.GameWindow(display, game);
        await Xclip.Copy(display, "Zé da Festa");

        await ClickCanvasPoint(game, window, FieldCentre);
        await Xdo.Key(display, window, "ctrl", "v");
        await game.WaitForLine("gallery: field text: Zé da Festa");
        // The added "!" makes the field differ from what was put on the clipboard above, so
        // finding it there at the end proves that the game did the copying.
        await Xdo.Run(display, "type", "--window", window, "--delay", "60", "!");
        await game.WaitForLine("gallery: field text: Zé da Festa!");
        await Xdo.Key(display, window, "ctrl", "a");
        await Xdo.Key(display, window, "ctrl", "c");

        Assert.Equal("Zé da Festa!", await Xclip.WaitFor(display, "Zé da Festa!"));
    }

    [Fact]
    public async Task The_touch_keyboard_types_accented_words_and_backspace_removes_one_character()
    {
        using var game = GameProcess.Start(display, folder, "--scene", "Widgets", "--window", $"{Width}x{Height}", "--touch-keyboard", "--test-hooks");
        await game.WaitForLine("first frame shown");
        var window = await Xdo.GameWindow(display, game);
        await ClickCanvasPoint(game, window, FieldCentre);
        // TapKey reads the log without waiting, so the keys' places must be there before the first
        // tap.
        await game.WaitForLine("at: Key Backspace");

        var typed = "";
        foreach (var key in new[] { "Shift", "c", "o", "n", "c", "e", "i", "ç", "ã", "o" })
        {
            await TapKey(game, window, key);
            // Shift changes no text, so there is no line to wait for. It capitalises only the next
            // letter: the expected text grows as "C", "Co", "Con".
            if (key == "Shift") continue;
            typed += typed.Length == 0 ? key.ToUpperInvariant() : key;
            await game.WaitForLine($"gallery: field text: {typed}");
        }
        Assert.Equal("Conceição", typed);
        await TapKey(game, window, "Backspace");
        await game.WaitForLineEndingWith("gallery: field text: Conceiçã");
    }

    /// <summary>
    /// At a scale of 2/3 this lands on window pixel (1107, 140).
    /// </summary>
    private static readonly Vector2 FieldCentre = new(700f, 330f);

    /// <summary>
    /// Uses the last place logged for the key, as an earlier one may be out of date, and throws if
    /// there is none. The space after the name keeps a key from matching a longer name that begins
    /// the same way. With key "o", "at: Key o 300 500" is cut after 8 + 1 characters, leaving 300
    /// and 500.
    /// </summary>
    private Task TapKey(GameProcess game, string window, string key)
    {
        var line = game.Output.Split('\n').Last(l => l.Contains($"at: Key {key} ", StringComparison.Ordinal));
        var parts = line[(line.IndexOf("at: Key ", StringComparison.Ordinal) + 8 + key.Length)..].Trim().Split(' ');
        return game.Click(display, window, int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Clicks a point given in canvas units from the centre of the 1920×1080 reference.</summary>
    private Task ClickCanvasPoint(GameProcess game, string window, Vector2 canvasPoint)
    {
        // Both ratios are 2/3 at 1280×720. Canvas y points up and window y down, hence the minus:
        // (-560, 190) becomes (267, 233).
        var scale = Math.Min(Width / 1920f, Height / 1080f);
        var x = (int)MathF.Round((Width / 2f) + (canvasPoint.X * scale));
        var y = (int)MathF.Round((Height / 2f) - (canvasPoint.Y * scale));
        return game.Click(display, window, x, y);
    }
}

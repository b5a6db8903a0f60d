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
        using var game = GameProcess.Start(display, folder, "--scene", "Widgets", "--window", $"{Width}x{Height}");
        await game.WaitForLine("first frame shown");
        var window = await Xdo.GameWindow(display);

        await ClickCanvasPoint(window, new Vector2(-560f, 40f - 10f)); // the disabled button
        await ClickCanvasPoint(window, new Vector2(-560f, 40f + 150f)); // "Jogar"
        await game.WaitForLine("gallery: play clicked 1");

        Assert.DoesNotContain("gallery: play clicked 2", game.Output, StringComparison.Ordinal);
    }

    /// <summary>Clicks a point given in canvas units from the centre of the 1920×1080 reference.</summary>
    private Task ClickCanvasPoint(string window, Vector2 canvasPoint)
    {
        var scale = Math.Min(Width / 1920f, Height / 1080f);
        var x = (int)MathF.Round((Width / 2f) + (canvasPoint.X * scale));
        var y = (int)MathF.Round((Height / 2f) - (canvasPoint.Y * scale));
        return Xdo.Click(display, window, x, y);
    }
}

using System.Numerics;
using Marretada.Showcase;

namespace Marretada.E2E.Tests;

/// <summary>The demo scene in a real window, driven by real X input and checked in the pixels and sound it produced.</summary>
public sealed class DemoWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("marretada-e2e-").FullName;

    public DemoWindowTests(VirtualDisplay display) => this.display = display;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_demo_draws_masked_mirrored_and_accented_art()
    {
        var shot = Path.Combine(folder, "demo.png");
        using (var game = GameProcess.Start(display, folder, "--scene", "Demo", "--window", "1280x720", "--screenshot", shot, "--after", "1"))
            Assert.Equal(0, await game.WaitForExit());

        using var image = new Screenshot(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var hole = DemoScene.RightHole;
        var toyBottom = hole.Y + DemoScene.StaticToyHeight;
        // The duck's head shows above the hole; its body below the hole's opening is hidden, also inside
        // the mask's bounding box, where only the mask's curved bottom can hide it.
        Assert.True(Screenshot.IsToyYellow(image.AtWorld(DuckPoint(130, 45, hole.X, toyBottom))), "the toy above the hole is visible");
        Assert.False(Screenshot.IsToyYellow(image.AtWorld(DuckPoint(150, 220, hole.X, toyBottom))), "the toy below the hole is clipped");
        Assert.False(Screenshot.IsToyYellow(image.AtWorld(DuckPoint(150, 176, hole.X, toyBottom))), "the mask clips by its shape, not its box");
        // The duck's beak points left; turned 180° about y it points right.
        Assert.True(Screenshot.IsBeakOrange(image.AtWorld(new Vector3(-6.5f - BeakOffset.X, 1.2f + BeakOffset.Y, 0f))));
        Assert.True(Screenshot.IsBeakOrange(image.AtWorld(new Vector3(6.5f + BeakOffset.X, 1.2f + BeakOffset.Y, 0f))));
        Assert.False(Screenshot.IsBeakOrange(image.AtWorld(new Vector3(6.5f - BeakOffset.X, 1.2f + BeakOffset.Y, 0f))));
        // "e" and "ê" differ only above the x-height.
        var plain = image.DarkPixels(Band(DemoScene.PlainLetter).Min, Band(DemoScene.PlainLetter).Max);
        var accented = image.DarkPixels(Band(DemoScene.AccentedLetter).Min, Band(DemoScene.AccentedLetter).Max);
        Assert.True(accented > plain + 20, $"accent band: ê {accented} dark pixels, e {plain}");
    }

    [Fact]
    public async Task The_window_follows_a_resize()
    {
        var shot = Path.Combine(folder, "resized.png");
        using (var game = GameProcess.Start(display, folder, "--scene", "Demo", "--window", "1280x720", "--screenshot", shot, "--after", "2.5"))
        {
            await game.WaitForLine("first frame shown");
            var window = await Xdo.GameWindow(display, game);
            await Xdo.Run(display, "windowsize", "--sync", window, "1600", "900");
            Assert.Equal(0, await game.WaitForExit());
        }

        using var image = new Screenshot(shot);
        Assert.Equal((1600, 900), (image.Width, image.Height));
        var hole = DemoScene.RightHole;
        Assert.True(Screenshot.IsToyYellow(image.AtWorld(DuckPoint(130, 45, hole.X, hole.Y + DemoScene.StaticToyHeight))));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_tap_on_the_ball_is_heard_unless_effects_are_off(bool effectsOn)
    {
        var wav = Path.Combine(folder, "sound.wav");
        Directory.CreateDirectory(Path.Combine(folder, "config"));
        if (!effectsOn) await File.WriteAllTextAsync(Path.Combine(folder, "config", "preferences.json"), """{"ints":{"SFX":0},"floats":{},"strings":{}}""", TestContext.Current.CancellationToken);
        using (var game = GameProcess.Start(display, folder, "--scene", "Demo", "--window", "1280x720", "--test-hooks", "--capture-audio", wav, "--screenshot", Path.Combine(folder, "s.png"), "--after", "2.5"))
        {
            await game.WaitForLine("first frame shown");
            var window = await Xdo.GameWindow(display, game);
            var pixelsPerUnit = 720 / 10.8f;
            await game.Click(display, window, 640, (int)(360 - (1.6f * pixelsPerUnit)));
            Assert.Equal(0, await game.WaitForExit());
        }

        var (seconds, peak) = Wav.Read(wav);
        Assert.True(seconds > 2.0, $"captured {seconds} s");
        if (effectsOn) Assert.True(peak > 0.1f, $"peak {peak}");
        else Assert.Equal(0f, peak);
    }

    /// <summary>A point on the upper beak (40, 88 in the 256-unit duck drawing) from the centre of a duck drawn at its centre pivot.</summary>
    private static readonly Vector2 BeakOffset = new((128 - 40) / 100f, (128 - 88) / 100f);

    /// <summary>World point of (x, y) in the duck drawing (256 units, y down) for a duck standing on its bottom centre.</summary>
    private static Vector3 DuckPoint(float x, float y, float centreX, float bottomY) => new(centreX + ((x - 128) / 100f), bottomY + ((256 - y) / 100f), 0f);

    private static (Vector2 Min, Vector2 Max) Band(Vector3 letter) =>
        (new Vector2(letter.X - 0.3f, letter.Y + 0.2f), new Vector2(letter.X + 0.3f, letter.Y + 0.44f));
}

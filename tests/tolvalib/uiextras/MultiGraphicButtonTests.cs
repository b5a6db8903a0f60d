/*
 * Checks how a MultiGraphicButton spreads its state colours over the images listed in a
 * MultiTargetGraphics on the same object. Build makes the button and its images, Press holds the
 * pointer down on it, and the tests compare each image's tint with the shared colour block.
 */
using System.Numerics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Rendering;
using Marretada.Platform.UI;
using Marretada.TolvaLib.Tests.Fixtures;
using TolvaLib.UIExtras.MultiGraphicButton;

namespace Marretada.TolvaLib.Tests.UIExtras;

public sealed class MultiGraphicButtonTests
{
    private static readonly ColorBlock Tints = ColorBlock.Default with
    {
        Pressed = new Color(1f, 0f, 0f),
        Disabled = new Color(0f, 0f, 1f, 0.5f),
        FadeDuration = 0.1f,
    };

    [Fact]
    public void Pressing_tints_every_graphic_over_the_fade_time_even_with_the_game_paused()
    {
        using var host = TestHost.Create();
        var (button, graphics) = Build(host, graphicCount: 2);
        host.Engine.Clock.TimeScale = 0f;

        Press(host, button);
        Assert.All(graphics, g => Assert.NotEqual(Tints.Pressed, g.Tint));
        // One step of the whole 0.1 s fade completes the tint although the time scale is 0, so the
        // fade must run on real time.
        host.Step(0.1);
        Assert.All(graphics, g => Assert.Equal(Tints.Pressed, g.Tint));
    }

    [Fact]
    public void An_instant_change_tints_every_graphic_at_once()
    {
        using var host = TestHost.Create();
        var (button, graphics) = Build(host, graphicCount: 3);
        // Interactable changes while the button is inactive; reactivating it must apply the
        // disabled colour with no frame stepped in between.
        button.SceneObject.SetActive(false);
        button.Interactable = false;

        button.SceneObject.SetActive(true);
        Assert.All(graphics, g => Assert.Equal(Tints.Disabled, g.Tint));
    }

    /// <summary>
    /// -1 builds no MultiTargetGraphics and 0 builds one with an empty list; in both cases the
    /// button's own image must stay white, pressed or disabled.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void Without_graphics_to_tint_nothing_changes(int graphicCount)
    {
        using var host = TestHost.Create();
        var (button, _) = Build(host, graphicCount);
        var own = button.GetComponent<Image>()!;

        Press(host, button);
        button.Interactable = false;
        host.Step(0.2);
        Assert.Equal(Color.White, own.Tint);
    }

    private static void Press(HeadlessHost host, MultiGraphicButton button)
    {
        var point = host.ScreenPointOf(button.SceneObject);
        host.PointerDown(point.X, point.Y);
    }

    /// <summary>A button with its own image and, unless <paramref name="graphicCount"/> is negative, a list of that many images to tint.</summary>
    private static (MultiGraphicButton Button, Image[] Graphics) Build(HeadlessHost host, int graphicCount)
    {
        host.LoadScene(TestHost.First);
        var box = Widgets.Box("Button", Widgets.Canvas(), Vector2.Zero);
        // Enumerable.Range throws on a negative count, so -1 is raised to 0 here.
        var graphics = Enumerable.Range(0, Math.Max(0, graphicCount))
            .Select(i => Widgets.Box($"Graphic {i}", box.Transform, Vector2.Zero).GetComponent<Image>()!)
            .ToArray();
        // The images sit over the button's centre, where Press aims; as raycast targets they could
        // take the pointer in its place.
        foreach (var graphic in graphics) graphic.RaycastTarget = false;
        if (graphicCount >= 0) box.AddComponent<MultiTargetGraphics>(t => t.targetGraphics = graphics);
        var button = box.AddComponent<MultiGraphicButton>(b => b.Colors = Tints);
        return (button, graphics);
    }
}

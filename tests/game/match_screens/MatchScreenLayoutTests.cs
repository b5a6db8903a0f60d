/*
 * Checks what the match screens look like once laid out: which item is drawn on top, how a card
 * fades, and whether buttons, hint and display keep clear of each other. The tests bring an arena
 * to the wanted screen, then ask the Layout helper for screen rectangles or the draw order.
 * Arena.Real is used where the check is about the hammer or the balloon sprites, Arena.Create
 * elsewhere.
 */
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Game.Tests.MatchScreens;

public sealed class MatchScreenLayoutTests
{
    [Fact]
    public void The_hammer_is_drawn_over_the_pause_overlay_and_the_result_card()
    {
        using var arena = Arena.Real(GameMode.Speedrun, Difficulty.Easy);
        arena.Start();
        // This tap brings the hammer onto the screen; while it is inactive there would be no
        // sprite to find in the draw order.
        arena.Host.Tap(900f, 500f);
        arena.Host.Tap(arena.Host.ScreenPointOf(arena.Display.pauseButton.SceneObject));
        var hammer = arena.Hammer.GetComponentInChildren<SpriteRenderer>()!;
        Assert.True(arena.Display.pauseOverlay.ActiveInHierarchy && hammer.SceneObject.ActiveInHierarchy);

        AssertLast(arena, hammer, arena.Display.unpauseButton.SceneObject);
        arena.Host.Tap(arena.Host.ScreenPointOf(arena.Display.unpauseButton.SceneObject));
        arena.Manager.Finish();
        arena.Host.Step(2.5);
        AssertLast(arena, hammer, arena.Display.resultPanel.continueButton.SceneObject);
    }

    [Fact]
    public void The_result_card_fades_in_as_one_with_its_button()
    {
        using var arena = Arena.Create();
        arena.Start();
        arena.Manager.Finish();
        // Half a second after the card opens its fade is under way. The range check on alpha below
        // proves that, since at 0 or 1 parts that ignore the fade could still agree.
        arena.Host.Step(1.5);
        var card = arena.Display.resultPanel.panel;
        var alpha = card.GetComponent<Image>()!.Alpha;

        var parts = card.GetComponentsInChildren<Component>().Where(c => c is Graphic or TextLabel).ToList();

        Assert.InRange(alpha, 0.2f, 0.8f);
        var button = arena.Display.resultPanel.continueButton;
        Assert.Contains(button.GetComponent<Image>()!, parts);
        // The button is still in its guard, so its own tint adds the disabled look on top of the card's fade.
        Assert.False(button.Interactable);
        // The button's image multiplies the card's alpha by that of its disabled tint; the other
        // parts carry the card's alpha unchanged. Labels are no Graphic, so their alpha is read
        // from Color instead of DrawnColor.
        float Expected(Component part) => part == button.GetComponent<Image>() ? alpha * button.Colors.Disabled.A : alpha;
        Assert.All(parts, p => Assert.Equal(Expected(p), p is TextLabel label ? label.Color.A : ((Graphic)p).DrawnColor.A, 3));
    }

    [Fact]
    public void The_buttons_of_the_pause_and_result_cards_lie_inside_their_borders()
    {
        using var arena = Arena.Create();
        arena.Start();
        arena.Display.OnPauseButton();
        arena.Host.StepFrames(1);
        var display = arena.Display;
        AssertInside(display.unpauseButton, display.homeButton);
        // The handler toggles, so this second call closes the overlay and lets time run. With time
        // stopped, the 2.5 s step would never bring up the result card.
        display.OnPauseButton();
        arena.Manager.Finish();
        arena.Host.Step(2.5);
        AssertInside(display.resultPanel.continueButton);
    }

    [Theory]
    [InlineData(1920)]
    [InlineData(1440)]
    public void The_countdown_hint_lies_between_the_display_and_the_back_row_of_holes(int width)
    {
        using var arena = Arena.Create(new ArenaOptions { ScreenWidth = width });
        var hint = Layout.Drawn(arena.Countdown.Transform.Find("Hint")!.SceneObject.GetComponent<TextLabel>()!);
        // The rims are found by the end of their names. Assert.All passes on an empty list, so
        // renamed rims would go unnoticed without the NotEmpty check below.
        var rims = arena.Host.FindAll<SpriteRenderer>().Where(r => r.SceneObject.Name.EndsWith(" Rim", StringComparison.Ordinal)).ToList();
        var pills = new[] { arena.Display.timerText, arena.Display.scoreText }.Select(t => Layout.Rect(t.Transform.Parent!.SceneObject.GetComponent<Image>()!));

        Assert.NotEmpty(rims);
        Assert.All(rims, r => Assert.False(hint.Overlaps(Layout.OnScreen(r)), $"The hint at {hint} covers a rim at {Layout.OnScreen(r)}."));
        Assert.All(pills, p => Assert.False(hint.Overlaps(p), $"The hint at {hint} covers the display at {p}."));
    }

    [Fact]
    public void The_sequence_banner_shows_the_balloons_that_come_out_of_the_holes()
    {
        using var arena = Arena.Real(GameMode.Score, Difficulty.Easy);
        // Single also demands that the sequence targets share one sprite. Both searches include
        // inactive objects, because neither the targets nor the banner are showing yet.
        var balloon = arena.Host.FindAll<SequenceTarget>(includeInactive: true).Select(t => t.sprites[0].Sprite!.AssetPath).Distinct().Single();

        // The instructions object is an Image itself and is left out, so only the three icons
        // remain. An icon without a sprite yields null and fails the comparison.
        var shown = arena.Display.sequencePanel.instructions.SceneObject.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i != arena.Display.sequencePanel.instructions).Select(i => i.Sprite?.AssetPath).ToList();

        Assert.Equal([balloon, balloon, balloon], shown);
    }

    private static void AssertLast(Arena arena, SpriteRenderer hammer, SceneObject under)
    {
        // The last item in the draw order lies on top. The object beneath must be in the list too,
        // otherwise the check would pass with the card not drawn at all.
        var drawn = Layout.DrawOrder(arena.Host.Engine);
        Assert.Same(hammer, drawn[^1]);
        Assert.Contains(drawn, c => c.SceneObject == under);
    }

    // Each button inside the border of the card it is placed on.
    private static void AssertInside(params Button[] buttons) =>
        Assert.All(buttons, b =>
        {
            // The card is taken to be the button's direct parent, so a container placed between
            // them would break this lookup.
            var card = b.Transform.Parent!.SceneObject.GetComponent<Image>()!;
            Assert.True(Layout.Within(Layout.Rect(b), Layout.Inside(card)), $"{b.SceneObject.Name} at {Layout.Rect(b)} crosses the border of its card at {Layout.Inside(card)}.");
        });
}

/*
 * Checks buttons, toggles, pointer routing and canvas scaling, with widgets from UiFixture on a
 * headless host. Taps go to screen points taken from the laid-out objects or to the screen's
 * centre, and the results are read from click counters, event lists, tints and rectangles. A frame
 * has to be stepped after a resize or a new placement before a rectangle is read, because the
 * layout follows on the next frame.
 */
using System.Numerics;
using Marretada.Platform.Physics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        var (_, clicks) = ui.Button("ok", new Vector2(-300f, 0f));
        var (other, otherClicks) = ui.Button("other", new Vector2(300f, 0f));
        var ok = ui.Host.ScreenPointOf(ui.Host.FindObject("ok")!);
        var elsewhere = ui.Host.ScreenPointOf(other.SceneObject);

        ui.Host.Tap(ok);
        Assert.Equal(1, clicks());

        ui.Host.PointerDown(ok.X, ok.Y);
        // Both directions are tried, so neither the button that was pressed nor the one under the
        // release may count a click by itself.
        ui.Host.PointerUp(elsewhere.X, elsewhere.Y); // released on another button: no click anywhere
        ui.Host.PointerDown(elsewhere.X, elsewhere.Y);
        ui.Host.PointerUp(ok.X, ok.Y);

        Assert.Equal(1, clicks());
        Assert.Equal(0, otherClicks());
    }

    [Fact]
    public void A_disabled_button_ignores_the_pointer_and_shows_its_disabled_tint()
    {
        var (button, clicks) = ui.Button("ok", Vector2.Zero);
        button.Interactable = false;
        // Gives the tint time to finish fading, since it is compared exactly below.
        ui.Host.StepFrames(30);

        ui.Host.Tap(ui.Host.ScreenPointOf(button.SceneObject));

        Assert.Equal(0, clicks());
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.Colors.Disabled, button.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void The_pressed_tint_fades_in_real_time_even_while_the_game_is_paused()
    {
        var (button, _) = ui.Button("ok", Vector2.Zero);
        button.Colors = ColorBlock.Default with { FadeDuration = 0.5f };
        ui.Host.Engine.Clock.TimeScale = 0f;
        var point = ui.Host.ScreenPointOf(button.SceneObject);

        ui.Host.PointerDown(point.X, point.Y);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // 0.6 seconds is longer than the 0.5-second fade, and the pointer is still down, so the
        // tint must have arrived at the pressed colour and stayed there.
        ui.Host.Step(0.6);

        Assert.Equal(button.Colors.Pressed, button.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_can_be_set_without_telling_anyone()
    {
        var target = ui.Rect("toggle", Vector2.Zero, new Vector2(100f, 100f));
        target.AddComponent<Image>();
        var check = ui.Rect("check", Vector2.Zero, new Vector2(60f, 60f), target.Transform).AddComponent<Image>();
        // The checkmark covers the middle of the toggle, where the taps land, so it has to let
        // them through.
        check.RaycastTarget = false;
        var toggle = target.AddComponent<Toggle>(t => t.Checkmark = check);
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        ui.Host.Tap(ui.Host.ScreenPointOf(target));
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, check.Alpha);

        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(0f, check.Alpha);
        toggle.IsOn = false; // no change, no event
        ui.Host.Tap(ui.Host.ScreenPointOf(target));

        // Only the two taps are heard. The silent set turned the toggle off, so the second tap
        // turns it on again and reports true, not false.
        Assert.Equal([true, true], heard);
    }

    [Fact]
    public void The_interface_takes_a_press_that_would_otherwise_reach_a_collider_beneath()
    {
        // Looks at the world's origin, so the box there appears at the screen's centre, right
        // beneath the button.
        ui.Host.Spawn<Camera>(c => c.Transform.Position = new Vector3(0f, 0f, -10f));
        var taps = 0;
        var box = new SceneObject("box");
        box.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(4f, 4f));
        box.AddComponent<TapCounter>(c => c.Tapped = () => taps++);
        var (button, clicks) = ui.Button("over the box", Vector2.Zero);

        ui.Host.Tap(960f, 540f);
        Assert.Equal((0, 1), (taps, clicks()));

        // With the button gone, the same tap has to reach the box, which shows that the button was
        // what held it back.
        button.SceneObject.SetActive(false);
        ui.Host.Tap(960f, 540f);
        Assert.Equal((1, 1), (taps, clicks()));
    }

    [Fact]
    public void Later_siblings_are_on_top_and_non_targets_let_the_pointer_through()
    {
        var (below, belowClicks) = ui.Button("below", Vector2.Zero);
        var (above, aboveClicks) = ui.Button("above", Vector2.Zero);
        var point = ui.Host.ScreenPointOf(below.SceneObject);

        ui.Host.Tap(point);
        // The upper button took the first tap. Its image now stops being a target, so the same
        // point reaches the button below.
        above.GetComponent<Image>()!.RaycastTarget = false;
        ui.Host.Tap(point);

        Assert.Equal((1, 1), (aboveClicks(), belowClicks()));
    }

    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080. For 1440x1080 that is min(0.75,
    /// 1) = 0.75, which makes the canvas 1440 / 0.75 = 1920 units wide and 1080 / 0.75 = 1440 high.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, 0.6666667f, 1920f, 1080f)]
    [InlineData(1440, 1080, 0.75f, 1920f, 1440f)]   // 4:3: all of the width, taller in units
    [InlineData(1920, 1200, 1f, 1920f, 1200f)]      // 16:10
    public void A_screen_canvas_scales_by_the_smaller_axis_and_anchored_corners_follow(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        ui.Host.Engine.Screen.Resize(width, height);
        var corner = ui.Rect("top right", Vector2.Zero, new Vector2(100f, 50f));
        var rect = corner.GetComponent<RectTransform>()!;
        // The centre lies 60 left of and 35 below the top right corner, and half the size is 50 by
        // 25, so 10 units stay free on both sides; on the screen that is 10 × scale pixels.
        rect.Place(Vector2.One, new Vector2(100f, 50f), new Vector2(-60f, -35f));
        ui.Host.StepFrames(1);

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 5);
        Assert.Equal(unitsWide, ui.Canvas.CanvasSize.X, 2);
        Assert.Equal(unitsHigh, ui.Canvas.CanvasSize.Y, 2);
        var screen = rect.ScreenRect;
        Assert.Equal(width - (10f * scale), screen.Max.X, 1);
        Assert.Equal(height - (10f * scale), screen.Max.Y, 1);
    }

    [Fact]
    public void An_anchored_rectangle_keeps_its_place_when_the_screen_changes_size()
    {
        var rect = ui.Rect("top", Vector2.Zero, new Vector2(100f, 100f)).GetComponent<RectTransform>()!;
        // Half the height is 50, so a centre 50 below the anchor puts the top edge on the screen's
        // top edge. At 1920x1440 the scale stays 1 and that edge must move to 1440.
        rect.Place(new Vector2(0.5f, 1f), new Vector2(100f, 100f), new Vector2(0f, -50f));
        ui.Host.StepFrames(1);

        ui.Host.Engine.Screen.Resize(1920, 1440);
        ui.Host.StepFrames(1);

        Assert.Equal(new Vector2(0f, -50f), rect.AnchoredPosition);
        Assert.Equal(1440f, rect.ScreenRect.Max.Y, 1);
    }

    /// <summary>
    /// Passes a tap on its object to a delegate, so that a test can count the taps that get past
    /// the interface; without a delegate a tap does nothing.
    /// </summary>
    private sealed class TapCounter : Component
    {
        public Action? Tapped { get; set; }

        protected internal override void OnTap() => Tapped?.Invoke();
    }

    [Fact]
    public void A_click_handler_that_throws_is_logged_and_thrown_to_the_test_after_the_frame_and_the_next_click_works()
    {
        // Hides the field of the same name, so this test runs on a host of its own.
        using var ui = new UiFixture();
        var (button, clicks) = ui.Button("ok", Vector2.Zero);
        var fail = true;
        // Added after the fixture's counting listener, which has already run when this one throws;
        // that is why both taps count and the total is 2.
        button.OnClick.AddListener(() =>
        {
            if (fail) throw new InvalidOperationException("handler");
        });
        var lines = new List<string>();
        ui.Host.Engine.Log.LineWritten += (_, line) => lines.Add(line);

        // The handler's exception comes out of Tap itself, while the log receives its own line
        // about it.
        Assert.Throws<InvalidOperationException>(() => ui.Host.Tap(ui.Host.ScreenPointOf(button.SceneObject)));
        fail = false;
        ui.Host.Tap(ui.Host.ScreenPointOf(button.SceneObject));

        Assert.Equal(2, clicks());
        Assert.Contains(lines, l => l.Contains("Error in a pointer event", StringComparison.Ordinal));
    }
}

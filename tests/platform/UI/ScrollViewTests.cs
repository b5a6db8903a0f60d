/*
 * Checks how a ScrollView moves its content under drags, flicks, the wheel and positions set
 * directly, by driving a headless host and reading AnchoredPosition, NormalizedPosition and
 * Velocity afterwards. List and ButtonList build the scene and step one frame so that the layout
 * has sized the content before a test touches it. Pointer input then goes through ui.Host at the
 * screen points that Centre or ScreenPointOf gives. Host.Step lets time pass, so a test that
 * expects rest steps long enough for a coast or spring to end. Screen y grows upwards: a drag with
 * rising y moves the content up and shows lower rows.
 */
using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tests.UI;

// A 400x600 viewport in the middle of the canvas over a list of 80-unit rows, anchored by its top:
// 25 rows make 2000 units, so the content's anchored y runs from 0 (top shown) to 1400 (bottom shown).
public sealed class ScrollViewTests : IDisposable
{
    /// <summary>
    /// The rows' 2000 units less the viewport's 600. ButtonList has the same travel, since its 25
    /// buttons are 80 units high too; a change to the row count, row height or viewport has to be
    /// carried over here.
    /// </summary>
    private const float Bottom = 1400f;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each InlineData row gets its own host and
    /// canvas.
    /// </summary>
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)] // half the pixels: every pixel dragged is two canvas units
    public void A_drag_moves_the_content_by_the_pointer_s_travel_in_canvas_units_on_its_axis(int width, int height)
    {
        // The resize comes before List, so that the frame stepped there lays out at the new scale
        // and Centre returns points that fit this screen.
        ui.Host.Engine.Screen.Resize(width, height);
        var (scroll, content) = List();
        // Without inertia the content has to stay where the pointer let go, so the extra second
        // below would expose a leftover coast.
        scroll.Inertia = false;
        var from = Centre(scroll);

        ui.Host.Drag(from.X, from.Y, from.X + 100f, from.Y + 150f, seconds: 0.5);
        ui.Host.Step(1.0);

        // The pointer also went 100 pixels sideways, which must leave x alone. On y, 150 pixels
        // are 150 units at scale 1 and 300 units at 960x540, where the scale is 0.5.
        Assert.Equal(0f, content.AnchoredPosition.X);
        Assert.Equal(150f / ui.Canvas.ScaleFactor, content.AnchoredPosition.Y, 0.01f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Moves_are_reported_with_the_normalised_position_and_drags_with_the_pointer()
    {
        var (scroll, _) = List();
        var values = new List<Vector2>();
        var drags = new List<Vector2>();
        scroll.OnValueChanged.AddListener(values.Add);
        scroll.OnDrag.AddListener(d => drags.Add(d.Position));
        ui.Host.Step(0.5);
        Assert.Empty(values); // standing still is not a move

        var from = Centre(scroll);
        ui.Host.Drag(from.X, from.Y, from.X, from.Y + 200f, seconds: 0.5);
        // Five seconds let the coast run out, so the last value can be compared with the resting
        // position and a further half second must add no report.
        ui.Host.Step(5.0);

        Assert.Equal(new Vector2(from.X, from.Y + 200f), drags[^1]);
        Assert.True(values.Count > drags.Count, "the coast after the drag is reported too");
        Assert.Equal(scroll.NormalizedPosition, values[^1]);
        var count = values.Count;
        ui.Host.Step(0.5);
        Assert.Equal(count, values.Count);
    }

    [Fact]
    public void Pushed_content_coasts_on_in_real_time_and_stops_inside_its_bounds()
    {
        ui.Host.Engine.Clock.TimeScale = 0f; // a paused game's menus still scroll
        var (scroll, content) = List();
        var from = Centre(scroll);

        // The drag covers 300 pixels, from 200 below the centre to 100 above it, which is 300
        // units at scale 1. A rest at 350 or more therefore proves at least 50 units of coasting.
        ui.Host.Drag(from.X, from.Y - 200f, from.X, from.Y + 100f, seconds: 0.5);
        Assert.NotEqual(0f, scroll.Velocity.Y);
        ui.Host.Step(5.0);

        var rest = content.AnchoredPosition.Y;
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(rest, 350f, Bottom);
        ui.Host.Step(1.0);
        Assert.Equal(rest, content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_flick_past_the_end_springs_back_to_rest_exactly_at_the_bottom()
    {
        var (scroll, content) = List();
        var from = Centre(scroll);

        // 450 pixels in a tenth of a second: the drag itself leaves 950 of the 1400 units for the
        // coast to cover before it reaches the end.
        ui.Host.Drag(from.X, from.Y - 200f, from.X, from.Y + 250f, seconds: 0.1);
        ui.Host.Step(5.0);

        Assert.Equal(Bottom, content.AnchoredPosition.Y, 0.01f);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 0.0001f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Theory]
    [InlineData(25, -250f)] // pulled down past the top
    [InlineData(3, 250f)]   // a list shorter than the viewport, pushed up: it rests against the top
    public void Content_dragged_out_of_bounds_follows_less_than_the_finger_and_springs_back(int rows, float pull)
    {
        // Three rows are 240 units in a 600-unit viewport, so 0 is their only resting place. The
        // centre lies 300 units below the top, under the last row, so the press there lands on the
        // viewport's own Image.
        var (scroll, content) = List(rows);
        var furthest = 0f;
        // MaxMagnitude keeps the sign of the larger excursion, so the direction can be checked
        // too. Recording during the drag catches the peak before the content springs back.
        scroll.OnDrag.AddListener(_ => furthest = MathF.MaxMagnitude(furthest, content.AnchoredPosition.Y));
        var from = Centre(scroll);

        ui.Host.Drag(from.X, from.Y, from.X, from.Y + pull, seconds: 0.5);
        // For a pull of 250 pixels the content must have moved between 50 and 150 units.
        Assert.InRange(MathF.Abs(furthest), 50f, MathF.Abs(pull) * 0.6f);
        Assert.Equal(MathF.Sign(pull), MathF.Sign(furthest));
        ui.Host.Step(1.5);

        Assert.Equal(0f, content.AnchoredPosition.Y, 0.01f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Content_taken_up_while_overscrolled_does_not_jump()
    {
        var (scroll, content) = List();
        var from = Centre(scroll);
        ui.Host.Drag(from.X, from.Y, from.X, from.Y - 250f, seconds: 0.5);
        // Listening starts after the first drag has left the content out of bounds, so the list
        // holds only the spring back and the second drag.
        var moves = new List<(string Kind, float Y)>();
        scroll.OnValueChanged.AddListener(_ => moves.Add(("settle", content.AnchoredPosition.Y)));
        scroll.OnDrag.AddListener(_ => moves.Add(("drag", content.AnchoredPosition.Y)));

        ui.Host.Drag(from.X, from.Y - 250f, from.X, from.Y - 280f, seconds: 0.1);

        // The first drag entry is compared with the one before it, so at least one settling move
        // has to come first.
        var taken = moves.FindIndex(m => m.Kind == "drag");
        Assert.True(taken > 0);
        Assert.InRange(moves[taken].Y - moves[taken - 1].Y, -15f, 0f); // a little further down, damped, not back towards the edge
    }

    [Theory]
    [InlineData(700f, 700f)]
    [InlineData(-300f, 0f)]       // above the top: pulled back
    [InlineData(5000f, Bottom)]   // past the bottom: pulled back
    public void A_position_set_by_other_code_sticks_unless_out_of_bounds(float set, float rest)
    {
        var (scroll, content) = List();
        var from = Centre(scroll);
        ui.Host.Drag(from.X, from.Y, from.X, from.Y + 300f, seconds: 0.2);
        ui.Host.StepFrames(2);
        Assert.NotEqual(Vector2.Zero, scroll.Velocity); // still coasting when the other code steps in

        // Setting the position must also end the coast: at 700, well inside the bounds, leftover
        // speed would carry the content off the set value.
        content.AnchoredPosition = new Vector2(0f, set);
        ui.Host.Step(2.0);

        Assert.Equal(rest, content.AnchoredPosition.Y, 0.01f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    /// <summary>
    /// The anchored y is (1 - set) × 1400, so 0.25 gives 1050. Three rows have no travel, so
    /// whatever is set reads back as 1.
    /// </summary>
    [Theory]
    [InlineData(25, 1f, 0f)]
    [InlineData(25, 0.25f, 1050f)]
    [InlineData(25, 0f, Bottom)]
    [InlineData(25, -1f, Bottom)] // clamped
    [InlineData(3, 0f, 0f)]       // a list that fits stays at the top
    public void The_normalised_position_runs_from_the_bottom_at_0_to_the_top_at_1(int rows, float set, float anchoredY)
    {
        var (scroll, content) = List(rows);

        scroll.NormalizedPosition = new Vector2(0.5f, set);
        ui.Host.Step(1.0);

        Assert.Equal(anchoredY, content.AnchoredPosition.Y, 0.01f);
        Assert.Equal(rows == 3 ? 1f : Math.Clamp(set, 0f, 1f), scroll.NormalizedPosition.Y, 0.0001f);
        Assert.Equal(0f, scroll.NormalizedPosition.X); // no sideways travel: read as resting at the left
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_the_list_and_clicks_nothing()
    {
        var (_, content, buttons) = ButtonList();
        var (button, clicks) = buttons[2];
        // This tap shows that the button works, so the unchanged count after the drag is not just
        // a dead button.
        ui.Host.Tap(ui.Host.ScreenPointOf(button.SceneObject));
        Assert.Equal(1, clicks());

        var from = ui.Host.ScreenPointOf(button.SceneObject);
        ui.Host.Drag(from.X, from.Y, from.X, from.Y + 100f, seconds: 0.3);

        Assert.Equal(1, clicks());
        Assert.True(content.AnchoredPosition.Y >= 100f);
    }

    [Fact]
    public void The_viewport_clips_rows_scrolled_out_of_sight()
    {
        var (scroll, _, buttons) = ButtonList();
        // 8 × 80 + 40 puts the centre 680 units below the content's top, in a viewport 600 high.
        // Unclipped, the button would take the tap.
        var (hidden, clicks) = buttons[8]; // its centre lies 80 units below the viewport, still on the screen

        ui.Host.Tap(ui.Host.ScreenPointOf(hidden.SceneObject));

        Assert.Equal(0, clicks());
        Assert.NotNull(scroll.GetComponent<RectMask2D>());
    }

    [Fact]
    public void The_wheel_over_the_list_scrolls_it_a_step_a_notch_and_never_past_its_ends()
    {
        var (scroll, content) = List();
        var over = Centre(scroll);
        var (x, y) = (over.X, over.Y);

        ui.Host.Wheel(x, y, -3f);
        Assert.Equal(3f * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 0.01f);
        // The viewport reaches 200 units from its centre, so this point is 200 beyond its edge.
        ui.Host.Wheel(x + 400f, y, -3f); // beside the list
        Assert.Equal(3f * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 0.01f);
        ui.Host.Wheel(x, y, -100f);
        ui.Host.Step(1.0);
        Assert.Equal(Bottom, content.AnchoredPosition.Y, 0.01f);
        ui.Host.Wheel(x, y, 100f);
        ui.Host.Step(1.0);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_finger_held_on_the_list_and_moving_scrolls_it_every_frame_and_allocates_nothing()
    {
        var (scroll, content) = List();
        var drags = 0;
        scroll.OnDrag.AddListener(_ => drags++);
        var from = Centre(scroll);
        ui.Host.PointerDown(from.X, from.Y);
        // The offset climbs 0, 8 … 312, 320 and falls back 312 … 8 over 80 frames, so it differs
        // by 8 pixels from one frame to the next and a frame without a move can only be the scroll
        // view's doing. The peak is 20 pixels above the viewport's edge, and the drag has to go on
        // there too.
        void Frame(int i) => ui.Host.PointerMove(from.X, from.Y + (i % 80 < 40 ? i % 40 : 40 - (i % 40)) * 8f); // up 320 pixels and back
        for (var i = 0; i < 160; i++) Frame(i); // past the drag threshold, every pooled list in use once

        var moved = drags = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 160; i < 560; i++)
        {
            var y = content.AnchoredPosition.Y;
            Frame(i);
            if (content.AnchoredPosition.Y != y) moved++;
        }
        // Read before the assertions, so that whatever they allocate is not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(400, moved);
        Assert.Equal(400, drags);
        Assert.Equal(0, allocated);
    }

    private (ScrollView Scroll, RectTransform Content) List(int rows = 25)
    {
        var viewport = ui.Rect("viewport", Vector2.Zero, new Vector2(400f, 600f));
        viewport.AddComponent<Image>();
        // Anchor and pivot both sit at the middle of the top edge, so the content grows downwards
        // and y = 0 keeps its top flush with the viewport's. The height starts at 0 and the fitter
        // takes it from the rows.
        var content = new SceneObject("content", viewport.Transform).AddComponent<RectTransform>(
            r => r.Place(new Vector2(0.5f, 1f), new Vector2(400f, 0f), Vector2.Zero, pivotPoint: new Vector2(0.5f, 1f)));
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g => g.ControlChildWidth = true);
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        for (var i = 0; i < rows; i++) ui.Rect($"row{i}", Vector2.Zero, new Vector2(100f, 80f), content.Transform).AddComponent<Image>();
        var scroll = viewport.AddComponent<ScrollView>(s => s.Content = content);
        // Runs the layout; until then the content has no height and so no travel.
        ui.Host.StepFrames(1);
        return (scroll, content);
    }

    /// <summary>
    /// Fills an empty List with buttons. The layout group places them, whatever position they are
    /// given, which takes a second frame.
    /// </summary>
    private (ScrollView Scroll, RectTransform Content, List<(Button Button, Func<int> Clicks)> Buttons) ButtonList()
    {
        var (scroll, content) = List(rows: 0);
        var buttons = new List<(Button Button, Func<int> Clicks)>();
        for (var i = 0; i < 25; i++) buttons.Add(ui.Button($"button{i}", Vector2.Zero, content.Transform));
        ui.Host.StepFrames(1);
        return (scroll, content, buttons);
    }

    /// <summary>
    /// In pixels of the current screen, so it is called after any Resize and after List.
    /// </summary>
    private Vector2 Centre(ScrollView scroll) => ui.Host.ScreenPointOf(scroll.SceneObject);
}

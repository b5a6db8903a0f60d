/*
 * Checks rectangles and vertical layout groups, with content fitters and nested groups. A test
 * builds a group with the Group and Child helpers, forces a layout at once instead of waiting for
 * a frame, and compares edges measured on the screen. Because edges are compared and not
 * positions, the expected numbers hold whatever the child's pivot. The test runner makes a new
 * instance for each case, so the UI fixture is not shared between them.
 */
using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// Four different sides, so that a layout that swaps two of them gives a wrong number.
    /// </summary>
    private static readonly Padding Inset = new(Left: 20f, Right: 30f, Top: 40f, Bottom: 50f);

    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_rectangle_given_new_anchors_pivot_or_size_keeps_its_anchored_position_and_allocates_nothing()
    {
        var rect = ui.Rect("row", new Vector2(30f, -40f), new Vector2(200f, 80f)).GetComponent<RectTransform>()!;
        // The x of the anchors and pivot switches between 0 and a positive value from call to
        // call, so the setters get a real change and not a value they already hold.
        void Change(int i)
        {
            var step = new Vector2(i % 2, 1f);
            rect.AnchorMin = step * 0.25f;
            rect.AnchorMax = step * 0.75f;
            rect.Pivot = step * 0.5f;
            rect.SizeDelta = new Vector2(200f + i, 80f);
        }
        // What is compiled or created on first use is paid for here, before the measurement.
        Change(0); // the first set of each, as a list row's first placing

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 100; i++) Change(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last call has i = 100, so step is (0, 1): the anchor minimum is (0, 0.25) and the
        // width 200 + 100. The anchored position has come through all these changes as it was set.
        Assert.Equal(new Vector2(30f, -40f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(0f, 0.25f), rect.AnchorMin);
        Assert.Equal(new Vector2(300f, 80f), rect.SizeDelta);
    }

    // A 400x600 group, padding 20/30/40/50, spacing 10, children 100 wide and 50, 100, 80 tall:
    // 510 inner height, 250 stacked, 260 spare; 350 inner width, 250 spare.
    [Theory]
    [InlineData(ChildAlignment.UpperLeft, false, 40f, 100f, 210f, 20f)]
    [InlineData(ChildAlignment.MiddleCenter, false, 170f, 230f, 340f, 145f)]
    [InlineData(ChildAlignment.LowerRight, false, 300f, 360f, 470f, 270f)]
    [InlineData(ChildAlignment.UpperLeft, true, 40f, 186.667f, 383.333f, 20f)] // each slot grows by 260 / 3
    [InlineData(ChildAlignment.LowerLeft, true, 126.667f, 273.333f, 470f, 20f)] // and the child sits at its slot's bottom
    public void Children_stack_from_the_top_inside_the_padding_and_follow_the_alignment(
        ChildAlignment alignment, bool expand, float firstTop, float secondTop, float thirdTop, float left)
    {
        // MiddleCenter puts half of the spare space before the children: 40 + 130 = 170 from the
        // top and 20 + 125 = 145 from the left. With expansion the first slot is 50 + 86.667 high,
        // so the second starts at 40 + 136.667 + 10 = 186.667.
        var group = Group(new Vector2(400f, 600f), g =>
        {
            g.ChildAlignment = alignment;
            g.ChildForceExpandHeight = expand;
        });
        var first = Child(group, 50f);
        // This child has its pivot in the lower left corner and the next one in the upper right,
        // so a layout that placed pivots instead of edges would fail.
        var second = Child(group, 100f, pivot: Vector2.Zero);
        var third = Child(group, 80f, pivot: Vector2.One);

        UiSystem.ForceRebuildLayoutImmediate(group);

        AssertPlaced(first, group, firstTop, left);
        AssertPlaced(second, group, secondTop, left);
        AssertPlaced(third, group, thirdTop, left);
        // Expansion makes the slots larger, not the children.
        Assert.Equal(new Vector2(100f, 100f), second.Size);
    }

    [Fact]
    public void Only_active_children_not_marked_ignored_are_stacked_at_their_preferred_heights()
    {
        var group = Group(new Vector2(400f, 600f), g => g.ControlChildWidth = true);
        var first = Child(group, 50f);
        Child(group, 70f).SceneObject.SetActive(false);
        var ignored = Child(group, 90f);
        ignored.SceneObject.AddComponent<LayoutIgnore>();
        // Noted before the layout, to show afterwards that the ignored child has not moved.
        var ignoredPlace = Offset(ignored, group);
        var preferring = Child(group, 200f);
        // Its rectangle is 200 high, but the preferred height of 30 must win.
        preferring.SceneObject.AddComponent<LayoutElement>(e => e.PreferredHeight = 30f);
        var last = Child(group, 80f);

        UiSystem.ForceRebuildLayoutImmediate(group);

        AssertPlaced(first, group, 40f, 20f);
        // 40 + 50 + 10 = 100, and the last child follows at 100 + 30 + 10 = 140. The inactive and
        // the ignored child take up neither height nor spacing.
        AssertPlaced(preferring, group, 100f, 20f);
        AssertPlaced(last, group, 140f, 20f);
        // The group controls the width, so the child is stretched to the inner 400 − 20 − 30 =
        // 350, while the ignored child below keeps its 100.
        Assert.Equal(new Vector2(350f, 30f), preferring.Size);
        Assert.Equal(ignoredPlace, Offset(ignored, group));
        Assert.Equal(new Vector2(100f, 90f), ignored.Size);
        // The three stacked children have two gaps between them, hence the 20 at the end; the
        // padding above and below is included.
        Assert.Equal(40f + 50f + 50f + 30f + 80f + 20f, group.GetComponent<VerticalLayoutGroup>()!.PreferredHeight, 3);
    }

    // The group's pivot is its centre, so the fitted rectangle moves its top edge as it grows; the children,
    // anchored to that edge, must end up below it, whichever component the layout pass meets first.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fitter_gives_the_group_its_preferred_height_before_the_children_are_placed(bool fitterFirst)
    {
        var target = ui.Rect("group", Vector2.Zero, new Vector2(400f, 600f));
        if (fitterFirst) AddFitter(target);
        target.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = Inset;
            g.Spacing = 10f;
            g.ChildAlignment = ChildAlignment.MiddleLeft;
        });
        if (!fitterFirst) AddFitter(target);
        var group = target.GetComponent<RectTransform>()!;
        var first = Child(group, 50f);
        // Lays the group out with one child, so the forced update below starts from a height that
        // is already fitted but out of date.
        ui.Host.StepFrames(1);
        var second = Child(group, 100f); // a row added after a layout: the group grows on the forced update

        UiSystem.ForceRebuildLayoutImmediate(group);

        // Fitted to 250 the group has no spare height, so even with MiddleLeft the first child
        // sits right below the top padding. Placing the children against the old height would put
        // them elsewhere.
        Assert.Equal(new Vector2(400f, 40f + 50f + 10f + 100f + 50f), group.Size);
        AssertPlaced(first, group, 40f, 20f);
        AssertPlaced(second, group, 100f, 20f);
    }

    [Fact]
    public void Nested_fitted_groups_are_laid_out_in_one_pass_from_the_inside_out()
    {
        // Starts at a height of 10, far too small, as does the inner group, so both have to be
        // fitted for the sums to come out.
        var outer = Group(new Vector2(400f, 10f), g => g.Spacing = 10f);
        AddFitter(outer.SceneObject);
        var before = Child(outer, 50f);
        var inner = Child(outer, 10f);
        inner.SceneObject.AddComponent<VerticalLayoutGroup>(g => g.Spacing = 5f);
        AddFitter(inner.SceneObject);
        Child(inner, 20f);
        Child(inner, 30f);
        var after = Child(outer, 40f);

        UiSystem.ForceRebuildLayoutImmediate(outer);

        // 20 + 5 + 30, as this group has no padding. The outer group must use this height and not
        // the original 10, which is why the inner group has to be measured first.
        Assert.Equal(55f, inner.Size.Y, 3);
        Assert.Equal(40f + 50f + 10f + 55f + 10f + 40f + 50f, outer.Size.Y, 3);
        // The child after the inner group shows that its new height also moved what follows it, to
        // 165 from the top.
        Assert.Equal(40f + 50f + 10f + 55f + 10f, Offset(after, outer).Top, 3);
        Assert.Equal(40f, Offset(before, outer).Top, 3);
    }

    private RectTransform Group(Vector2 size, Action<VerticalLayoutGroup> configure)
    {
        var target = ui.Rect("group", Vector2.Zero, size);
        target.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = Inset;
            g.Spacing = 10f;
            // Called after the shared settings, so a test can replace the padding or spacing.
            configure(g);
        });
        return target.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// Fits the height alone; the width stays as the test gave it.
    /// </summary>
    private static void AddFitter(SceneObject target) => target.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);

    private RectTransform Child(RectTransform group, float height, Vector2? pivot = null)
    {
        // Created at an offset of (300, 300), where no test expects a child, so one the layout
        // forgot to move is noticed.
        var child = ui.Rect($"child{group.Transform.ChildCount}", new Vector2(300f, 300f), new Vector2(100f, height), group.Transform).GetComponent<RectTransform>()!;
        if (pivot is { } point) child.Pivot = point;
        return child;
    }

    private static void AssertPlaced(RectTransform child, RectTransform group, float top, float left)
    {
        // Screen y grows upwards, so the top edge is the rectangle's maximum y and a child further
        // down has a larger offset.
        var (actualTop, actualLeft) = Offset(child, group);
        Assert.Equal(top, actualTop, 0.01f);
        Assert.Equal(left, actualLeft, 0.01f);
    }

    /// <summary>How far the child's top edge lies below the group's, and its left edge right of the group's (screen pixels are canvas units here).</summary>
    private static (float Top, float Left) Offset(RectTransform child, RectTransform group) =>
        (group.ScreenRect.Max.Y - child.ScreenRect.Max.Y, child.ScreenRect.X - group.ScreenRect.X);
}

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>
/// Stacks its active children top to bottom inside its rectangle, less <see cref="Padding"/>, with
/// <see cref="Spacing"/> between them. Each child is anchored to the group's top-left corner, keeps
/// its own height (or its <see cref="LayoutElement"/>'s) and is placed by its pivot; when the children
/// leave room, <see cref="ChildAlignment"/> says where they go. Children marked with an enabled
/// <see cref="LayoutIgnore"/> are neither placed nor counted. A <see cref="ContentSizeFitter"/> on the
/// same object sizes the group before the children are placed, whichever of the two the layout pass
/// reaches first.
/// </summary>
public sealed class VerticalLayoutGroup : Component, ILayoutController
{
    /// <summary>The gap between two neighbouring children.</summary>
    public float Spacing { get; set; }

    /// <summary>Space kept free inside the group's edges.</summary>
    public Padding Padding { get; set; }

    /// <summary>Where the children go when they do not fill the group.</summary>
    public ChildAlignment ChildAlignment { get; set; }

    /// <summary>Whether every child is made as wide as the group less its left and right padding.</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>Whether the height left over is shared out between the children's slots, spreading them over the group.</summary>
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>The height that holds every counted child: the padding, the children's heights and the spacing between them.</summary>
    public float PreferredHeight => Padding.Top + Padding.Bottom + StackHeight(out _);

    /// <summary>The width that holds the widest counted child and the left and right padding.</summary>
    public float PreferredWidth
    {
        get
        {
            var widest = 0f;
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (TryGetLaidOutChild(children[i], out var child)) widest = MathF.Max(widest, PreferredWidthOf(child));
            }
            return Padding.Left + Padding.Right + widest;
        }
    }

    /// <inheritdoc />
    public void RebuildLayout()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        if (GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter) fitter.Fit();
        Arrange(rect.Size);
    }

    private void Arrange(Vector2 size)
    {
        var innerWidth = size.X - Padding.Left - Padding.Right;
        var free = size.Y - Padding.Top - Padding.Bottom - StackHeight(out var count);
        var across = HorizontalShare(ChildAlignment);
        var down = VerticalShare(ChildAlignment);
        var slotExtra = ChildForceExpandHeight && count > 0 ? MathF.Max(0f, free) / count : 0f;
        var top = Padding.Top + (down * (free - (slotExtra * count)));
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!TryGetLaidOutChild(children[i], out var child)) continue;
            var width = ControlChildWidth ? innerWidth : PreferredWidthOf(child);
            var height = PreferredHeightOf(child);
            var left = Padding.Left + (across * (innerWidth - width));
            Place(child, left, top + (down * slotExtra), width, height);
            top += height + slotExtra + Spacing;
        }
    }

    private float StackHeight(out int count)
    {
        count = 0;
        var total = 0f;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!TryGetLaidOutChild(children[i], out var child)) continue;
            total += PreferredHeightOf(child);
            count++;
        }
        return count == 0 ? 0f : total + (Spacing * (count - 1));
    }

    /// <summary>Places a child's rectangle by its top-left corner, measured right and down from the group's top-left corner.</summary>
    private static void Place(RectTransform child, float left, float top, float width, float height)
    {
        var pivot = child.Pivot;
        var anchoredPivot = new Vector2(left + (pivot.X * width), -(top + ((1f - pivot.Y) * height)));
        child.Place(new Vector2(0f, 1f), new Vector2(width, height), anchoredPivot);
    }

    private static bool TryGetLaidOutChild(Transform child, [NotNullWhen(true)] out RectTransform? rect)
    {
        var target = child.SceneObject;
        rect = target.ActiveSelf && target.GetComponent<LayoutIgnore>() is not { Enabled: true } ? target.GetComponent<RectTransform>() : null;
        return rect is not null;
    }

    private static float PreferredWidthOf(RectTransform child) =>
        child.GetComponent<LayoutElement>() is { Enabled: true, PreferredWidth: { } width } ? width : child.Size.X;

    private static float PreferredHeightOf(RectTransform child) =>
        child.GetComponent<LayoutElement>() is { Enabled: true, PreferredHeight: { } height } ? height : child.Size.Y;

    /// <summary>The share of the spare width left of the children: 0 left, ½ centre, 1 right.</summary>
    private static float HorizontalShare(ChildAlignment alignment) => (int)alignment % 3 * 0.5f;

    /// <summary>The share of the spare height above the children: 0 upper, ½ middle, 1 lower.</summary>
    private static float VerticalShare(ChildAlignment alignment) => (int)alignment / 3 * 0.5f;
}

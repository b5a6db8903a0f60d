using System.Numerics;
using Marretada.Platform.Input;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>
/// The layout rectangle of an interface object, relative to its parent's rectangle: anchors (0..1 of
/// the parent) say which part of the parent it follows, <see cref="SizeDelta"/> adds to the anchored
/// size, and <see cref="AnchoredPosition"/> places its <see cref="Pivot"/> from the anchors' reference
/// point. The object's transform holds the pivot's place relative to the parent's pivot, so moving
/// the transform (a tween of world x) moves the rectangle; when the parent's size changes, the
/// anchored position is kept.
/// </summary>
public sealed class RectTransform : Component, IScreenPointSource
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 laidOutParentSize = new(float.NaN);

    /// <summary>The lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => KeepingPosition(ref anchorMin, value);
    }

    /// <summary>The upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => KeepingPosition(ref anchorMax, value);
    }

    /// <summary>The point of the rectangle (0..1) that the anchored position places.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => KeepingPosition(ref pivot, value);
    }

    /// <summary>The size added to the anchors' span: the plain size when both anchors are equal.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => KeepingPosition(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) - ReferenceOffset(ParentSize());
        set
        {
            var parentSize = ParentSize();
            var local = value + ReferenceOffset(parentSize);
            Transform.LocalPosition = new Vector3(local, Transform.LocalPosition.Z);
            // Placed for this parent size: a parent resized earlier in this layout pass must not shift it again.
            laidOutParentSize = parentSize;
        }
    }

    /// <summary>The rectangle's width and height in its own units.</summary>
    public Vector2 Size => ((anchorMax - anchorMin) * ParentSize()) + sizeDelta;

    /// <summary>The rectangle in its own units, relative to its pivot.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The parent's rectangle transform, or null at the canvas root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The canvas this rectangle belongs to, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
            }
            return null;
        }
    }

    /// <summary>Sets both anchors to the same point and the plain size, keeping nothing else.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        sizeDelta = size;
        pivot = pivotPoint ?? pivot;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Makes the rectangle cover the parent's, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2f * inset);
        pivot = new Vector2(0.5f);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle's corners on the screen, in pixels with the origin at the bottom-left.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            var rect = Rect;
            if (canvas is null) return rect;
            var a = canvas.LocalToScreen(this, rect.Min);
            var b = canvas.LocalToScreen(this, rect.Max);
            return UiRect.FromCorners(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <inheritdoc />
    public bool TryGetScreenPoint(out Vector2 point)
    {
        point = ScreenRect.Center;
        return Canvas is not null;
    }

    /// <summary>Keeps the anchored position when the parent's size has changed since the last layout.</summary>
    internal void FollowParentSize()
    {
        var parentSize = ParentSize();
        if (parentSize == laidOutParentSize) return;
        if (!float.IsNaN(laidOutParentSize.X))
        {
            var anchored = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) - ReferenceOffset(laidOutParentSize);
            Transform.LocalPosition = new Vector3(anchored + ReferenceOffset(parentSize), Transform.LocalPosition.Z);
        }
        laidOutParentSize = parentSize;
    }

    // The field by reference, not a closure: a list's rows are placed again as they scroll in, and a closure would allocate at every set.
    private void KeepingPosition(ref Vector2 field, Vector2 value)
    {
        var anchored = AnchoredPosition;
        field = value;
        AnchoredPosition = anchored;
    }

    private Vector2 ParentSize() => ParentRect?.Size ?? Canvas?.CanvasSize ?? Vector2.Zero;

    /// <summary>Where the anchors' reference point lies from the parent's pivot, in the parent's units.</summary>
    private Vector2 ReferenceOffset(Vector2 parentSize)
    {
        var parent = ParentRect;
        var parentPivot = parent?.Pivot ?? new Vector2(0.5f);
        var reference = anchorMin + ((anchorMax - anchorMin) * pivot);
        return (reference - parentPivot) * parentSize;
    }
}

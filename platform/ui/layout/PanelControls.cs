using System.Numerics;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>
/// Puts the back and close buttons on the top corners of the card of the panel that opens (see
/// <see cref="PanelCard"/>), whatever its size: a canvas whose panels differ in size shares one pair of buttons.
/// </summary>
public sealed class PanelControls : Component
{
    /// <summary>The close button; the back button is its child, so they show and hide together.</summary>
    public RectTransform Close { get; set; } = null!;

    /// <summary>The back button.</summary>
    public RectTransform Back { get; set; } = null!;

    /// <summary>How far in from the card's corner the buttons' centres sit, in canvas units.</summary>
    public float Inset { get; set; } = 20f;

    /// <summary>Moves the buttons to <paramref name="card"/>'s top corners.</summary>
    public void Place(RectTransform card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var corners = card.Rect;
        var parent = Close.Transform.Parent!;
        var left = Local(parent, card, new Vector2(corners.X, corners.Max.Y));
        var right = Local(parent, card, corners.Max);
        Close.AnchoredPosition = right - new Vector2(Inset);
        Back.AnchoredPosition = new Vector2(left.X - right.X + (2f * Inset), 0f);
    }

    private static Vector2 Local(Transform into, RectTransform rect, Vector2 point)
    {
        var local = into.InverseTransformPoint(rect.Transform.TransformPoint(new Vector3(point, 0f)));
        return new Vector2(local.X, local.Y);
    }
}

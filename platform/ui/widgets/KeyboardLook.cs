using System.Numerics;
using Marretada.Platform.Rendering;

namespace Marretada.Platform.UI;

/// <summary>How one part of an on-screen keyboard is drawn: a sprite (nine-sliced when it has borders) or, without one, a plain colour; and its captions' colour.</summary>
/// <param name="Sprite">The picture, or null for a plain rectangle of <paramref name="Color"/>.</param>
/// <param name="SliceBorder">Nine-slice borders in sprite units (left, bottom, right, top); zero for a simple sprite.</param>
/// <param name="SliceScale">How large the borders are drawn (1: one sprite unit per canvas unit).</param>
/// <param name="Color">The tint of the sprite, or the rectangle's colour.</param>
/// <param name="LabelColor">The colour of the captions on it.</param>
public readonly record struct KeyboardLook(Sprite? Sprite, Vector4 SliceBorder, float SliceScale, Color Color, Color LabelColor)
{
    /// <summary>A plain rectangle of <paramref name="color"/> with captions of <paramref name="labelColor"/>.</summary>
    public static KeyboardLook Plain(Color color, Color labelColor) => new(null, Vector4.Zero, 1f, color, labelColor);

    internal void ApplyTo(Image image)
    {
        image.Sprite = Sprite;
        image.Type = Sprite is not null && SliceBorder != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.SliceBorder = SliceBorder;
        image.SliceScale = SliceScale;
        image.Color = Color;
    }
}

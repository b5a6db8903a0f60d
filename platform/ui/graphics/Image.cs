using System.Numerics;
using Marretada.Platform.Rendering;

namespace Marretada.Platform.UI;

/// <summary>An interface picture: a sprite (or a plain colour without one) in its rectangle.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The sprite; without one the rectangle is filled with the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How the sprite fills the rectangle.</summary>
    public ImageType Type { get; set; }

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>The shown share of a filled image, 0 to 1 (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>For horizontal and vertical fills: grow from the right or top instead of the left or bottom. For radial fills: sweep anticlockwise.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Keeps a simple sprite's aspect by fitting it inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Nine-slice borders in sprite units: left, bottom, right, top.</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Scales the nine-slice borders on screen (1: one sprite unit per canvas unit).</summary>
    public float SliceScale { get; set; } = 1f;
}

using Marretada.Platform.Scenes;

namespace Marretada.Platform.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The sprite drawn; nothing is drawn without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint and opacity multiplied with the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the sprite left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the sprite top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>Place in the drawing order among renderers and groups of the same group; higher is on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>How the masks of this renderer's sorting group clip it.</summary>
    public MaskInteraction MaskInteraction { get; set; }

    /// <summary>Opacity, the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}

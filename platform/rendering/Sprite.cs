using System.Numerics;
using Marretada.Platform.Resources;

namespace Marretada.Platform.Rendering;

/// <summary>
/// A picture drawn from an SVG file under the content folder. Its size in world units is its SVG size
/// divided by <see cref="PixelsPerUnit"/>; <see cref="Pivot"/> is the point (0..1 from the bottom-left)
/// that sits on the object's position.
/// </summary>
public sealed class Sprite
{
    internal Sprite(string assetPath, string svgText, SvgSize size, Vector2 pivot, float pixelsPerUnit)
    {
        AssetPath = assetPath;
        SvgText = svgText;
        SourceSize = size;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The SVG file's path relative to the content folder.</summary>
    public string AssetPath { get; }

    /// <summary>The SVG document; the backend rasterises it at the size it is drawn at.</summary>
    public string SvgText { get; }

    /// <summary>The drawing's size in SVG user units.</summary>
    public SvgSize SourceSize { get; }

    /// <summary>The anchor point, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>SVG units per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Width and height in world units.</summary>
    public Vector2 WorldSize => new(SourceSize.Width / PixelsPerUnit, SourceSize.Height / PixelsPerUnit);

    /// <inheritdoc />
    public override string ToString() => AssetPath;
}

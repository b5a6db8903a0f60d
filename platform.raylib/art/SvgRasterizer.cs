using Marretada.Platform.Resources;
using SkiaSharp;
using Svg.Skia;

namespace Marretada.Platform.Raylib.Art;

/// <summary>Turns SVG text into pixels at a given size.</summary>
public static class SvgRasterizer
{
    /// <summary>The largest width or height rasterised, in pixels.</summary>
    public const int MaxSize = 4096;

    /// <summary>
    /// Renders <paramref name="svgText"/> scaled to fill exactly <paramref name="widthPx"/> ×
    /// <paramref name="heightPx"/>, antialiased on a transparent background. Throws
    /// <see cref="DataFormatException"/> when the SVG cannot be read.
    /// </summary>
    public static RasterImage Rasterize(string svgText, int widthPx, int heightPx)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(widthPx);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(heightPx);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(widthPx, MaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(heightPx, MaxSize);
        // Checked first: it refuses DTDs and oversized text before the SVG library parses anything.
        SvgDocumentInfo.ReadSize(svgText);
        using var svg = new SKSvg();
        var picture = Load(svg, svgText);
        return Render(picture, widthPx, heightPx);
    }

    private static SKPicture Load(SKSvg svg, string svgText)
    {
        try
        {
            return svg.FromSvg(svgText) is { CullRect: { Width: > 0, Height: > 0 } } picture
                ? picture
                : throw new DataFormatException("The SVG has nothing to draw or no size.");
        }
        catch (Exception exception) when (exception is not DataFormatException)
        {
            throw new DataFormatException($"The SVG could not be read: {exception.Message}", exception);
        }
    }

    private static RasterImage Render(SKPicture picture, int widthPx, int heightPx)
    {
        // Skia draws only into premultiplied surfaces; reading back into a straight-alpha buffer
        // converts, so that antialiased edges do not look dark once uploaded as straight alpha.
        using var surface = SKSurface.Create(new SKImageInfo(widthPx, heightPx, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"Could not create a {widthPx}×{heightPx} drawing surface.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var bounds = picture.CullRect;
        canvas.Scale(widthPx / bounds.Width, heightPx / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return ReadStraightAlpha(surface, widthPx, heightPx);
    }

    private static unsafe RasterImage ReadStraightAlpha(SKSurface surface, int widthPx, int heightPx)
    {
        var info = new SKImageInfo(widthPx, heightPx, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        fixed (byte* destination = pixels)
        {
            if (!surface.ReadPixels(info, (nint)destination, info.RowBytes, 0, 0))
                throw new InvalidOperationException("Could not read the rasterised pixels back.");
        }
        return new RasterImage(widthPx, heightPx, pixels);
    }
}

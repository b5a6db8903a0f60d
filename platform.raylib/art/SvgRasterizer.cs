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
        CheckSize(widthPx, heightPx);
        var pixels = new byte[ByteCount(widthPx, heightPx)];
        Rasterize(svgText, widthPx, heightPx, pixels);
        return new RasterImage(widthPx, heightPx, pixels);
    }

    /// <summary>As <see cref="Rasterize(string, int, int)"/>, into <paramref name="rgba"/>, which holds at least <see cref="ByteCount"/> bytes.</summary>
    public static void Rasterize(string svgText, int widthPx, int heightPx, Span<byte> rgba)
    {
        CheckSize(widthPx, heightPx);
        ArgumentOutOfRangeException.ThrowIfLessThan(rgba.Length, ByteCount(widthPx, heightPx), nameof(rgba));
        // Checked first: it refuses DTDs and oversized text before the SVG library parses anything.
        SvgDocumentInfo.ReadSize(svgText);
        using var svg = new SKSvg();
        var picture = Load(svg, svgText);
        Render(picture, widthPx, heightPx, rgba);
    }

    private static void CheckSize(int widthPx, int heightPx)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(widthPx);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(heightPx);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(widthPx, MaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(heightPx, MaxSize);
    }

    /// <summary>The bytes of a <paramref name="widthPx"/> × <paramref name="heightPx"/> raster.</summary>
    public static int ByteCount(int widthPx, int heightPx) => checked(widthPx * heightPx * 4);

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

    private static void Render(SKPicture picture, int widthPx, int heightPx, Span<byte> rgba)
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
        ReadStraightAlpha(surface, widthPx, heightPx, rgba);
    }

    private static unsafe void ReadStraightAlpha(SKSurface surface, int widthPx, int heightPx, Span<byte> rgba)
    {
        var info = new SKImageInfo(widthPx, heightPx, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* destination = rgba)
        {
            if (!surface.ReadPixels(info, (nint)destination, info.RowBytes, 0, 0))
                throw new InvalidOperationException("Could not read the rasterised pixels back.");
        }
    }
}

using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Marretada.Platform.Raylib.Art;

/// <summary>
/// Rasters of SVG art kept on disk as PNG files named by the SHA-256 of the SVG text and the size,
/// so that a warm start draws without parsing any SVG. The cache is only a shortcut: a file that
/// cannot be read is rendered again, and a folder that cannot be written is simply not used.
/// </summary>
public sealed class RasterCache
{
    // Bump when the rasteriser's output changes, so that stale files are never read.
    private const string FormatVersion = "1";

    private readonly string cacheDirectory;
    private readonly Func<string, int, int, RasterImage> rasterize;

    /// <summary>Creates a cache that keeps its files in <paramref name="cacheDirectory"/>, created when first written.</summary>
    public RasterCache(string cacheDirectory)
        : this(cacheDirectory, SvgRasterizer.Rasterize)
    {
    }

    internal RasterCache(string cacheDirectory, Func<string, int, int, RasterImage> rasterize)
    {
        ArgumentException.ThrowIfNullOrEmpty(cacheDirectory);
        this.cacheDirectory = cacheDirectory;
        this.rasterize = rasterize;
    }

    /// <summary>
    /// The size actually rasterised for a drawn size of <paramref name="pixels"/>: rounded up to one
    /// of eight steps per doubling (about 12.5% apart), so that a sprite being scaled by an
    /// animation is rasterised a few times rather than every frame, and never much smaller than drawn.
    /// </summary>
    public static int QuantizeSize(float pixels)
    {
        if (!(pixels > 1f)) return 1;
        if (pixels >= SvgRasterizer.MaxSize) return SvgRasterizer.MaxSize;
        // The tolerance keeps float noise from transforms (64.00001) from jumping a whole step.
        var size = (int)MathF.Ceiling(pixels - 0.001f);
        var step = Math.Max(1, (1 << (31 - int.LeadingZeroCount(size))) / 8);
        return (size + step - 1) / step * step;
    }

    /// <summary>The raster of <paramref name="svgText"/> at the given size, from disk when it was made before.</summary>
    public RasterImage GetOrRasterize(string svgText, int widthPx, int heightPx)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        var path = Path.Combine(cacheDirectory, FileName(svgText, widthPx, heightPx));
        if (TryRead(path, widthPx, heightPx) is { } cached) return cached;
        var raster = rasterize(svgText, widthPx, heightPx);
        TryWrite(path, raster);
        return raster;
    }

    private static string FileName(string svgText, int widthPx, int heightPx)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{FormatVersion}\n{widthPx}x{heightPx}\n{svgText}"));
        return $"{Convert.ToHexStringLower(hash)}-{widthPx}x{heightPx}.png";
    }

    private static RasterImage? TryRead(string path, int widthPx, int heightPx)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var codec = SKCodec.Create(path);
            if (codec is null || codec.Info.Width != widthPx || codec.Info.Height != heightPx) return null;
            var info = new SKImageInfo(widthPx, heightPx, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var pixels = new byte[info.BytesSize];
            return codec.GetPixels(info, pixels) == SKCodecResult.Success ? new RasterImage(widthPx, heightPx, pixels) : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryWrite(string path, RasterImage raster)
    {
        // Written aside and renamed: a crash leaves at worst a stray temporary file, never half a PNG
        // under the final name. No flush to disk: a file lost to a power cut fails to decode and is made again.
        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                WritePng(raster, file);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
        }
    }

    private static unsafe void WritePng(RasterImage raster, Stream file)
    {
        var info = new SKImageInfo(raster.Width, raster.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* pixels = raster.Rgba)
        {
            using var pixmap = new SKPixmap(info, (nint)pixels, info.RowBytes);
            if (!pixmap.Encode(file, SKPngEncoderOptions.Default)) throw new IOException("Could not encode the raster as PNG.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a stray temporary file is harmless.
        }
    }
}

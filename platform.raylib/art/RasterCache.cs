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
    /// <summary>Renders SVG text into <paramref name="rgba"/>, as <see cref="SvgRasterizer.Rasterize(string, int, int, Span{byte})"/> does.</summary>
    internal delegate void Rasterizer(string svgText, int widthPx, int heightPx, Span<byte> rgba);

    // Bump when the rasteriser's output changes, so that stale files are never read.
    private const string FormatVersion = "1";

    private readonly string cacheDirectory;
    private readonly Rasterizer rasterize;

    /// <summary>Creates a cache that keeps its files in <paramref name="cacheDirectory"/>, created when first written.</summary>
    public RasterCache(string cacheDirectory)
        : this(cacheDirectory, SvgRasterizer.Rasterize)
    {
    }

    internal RasterCache(string cacheDirectory, Rasterizer rasterize)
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

    /// <summary>The raster of <paramref name="svgText"/> at the given size, from disk when it was made before, in an array of its own.</summary>
    public RasterImage GetOrRasterize(string svgText, int widthPx, int heightPx)
    {
        using var buffer = new PixelBuffer();
        return new RasterImage(widthPx, heightPx, GetOrRasterize(svgText, widthPx, heightPx, buffer).ToArray());
    }

    /// <summary>
    /// The raster of <paramref name="svgText"/> at the given size, from disk when it was made before, decoded into
    /// <paramref name="buffer"/>: the pixels stay valid until the buffer is next taken or released.
    /// </summary>
    public Span<byte> GetOrRasterize(string svgText, int widthPx, int heightPx, PixelBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        ArgumentNullException.ThrowIfNull(buffer);
        var path = Path.Combine(cacheDirectory, FileName(svgText, widthPx, heightPx));
        var pixels = buffer.Take(SvgRasterizer.ByteCount(widthPx, heightPx));
        if (TryRead(path, widthPx, heightPx, pixels)) return pixels;
        rasterize(svgText, widthPx, heightPx, pixels);
        TryWrite(path, widthPx, heightPx, pixels);
        return pixels;
    }

    private static string FileName(string svgText, int widthPx, int heightPx)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{FormatVersion}\n{widthPx}x{heightPx}\n{svgText}"));
        return $"{Convert.ToHexStringLower(hash)}-{widthPx}x{heightPx}.png";
    }

    private static unsafe bool TryRead(string path, int widthPx, int heightPx, Span<byte> pixels)
    {
        try
        {
            if (!File.Exists(path)) return false;
            using var codec = SKCodec.Create(path);
            if (codec is null || codec.Info.Width != widthPx || codec.Info.Height != heightPx) return false;
            var info = new SKImageInfo(widthPx, heightPx, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            fixed (byte* destination = pixels)
            {
                return codec.GetPixels(info, (nint)destination) == SKCodecResult.Success;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryWrite(string path, int widthPx, int heightPx, ReadOnlySpan<byte> pixels)
    {
        // Written aside and renamed: a crash leaves at worst a stray temporary file, never half a PNG
        // under the final name. No flush to disk: a file lost to a power cut fails to decode and is made again.
        var temporary = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                WritePng(widthPx, heightPx, pixels, file);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
        }
    }

    private static unsafe void WritePng(int widthPx, int heightPx, ReadOnlySpan<byte> pixels, Stream file)
    {
        var info = new SKImageInfo(widthPx, heightPx, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* source = pixels)
        {
            using var pixmap = new SKPixmap(info, (nint)source, info.RowBytes);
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

using Marretada.Platform.Raylib.Art;

namespace Marretada.Platform.Raylib.Drawing;

/// <summary>
/// Which raster a drawn size takes. A sprite keeps one texture, rasterised at the largest size it has been drawn
/// or prepared at; the GPU scales it down for any smaller size, and up by at most <see cref="Upscale"/>, so the
/// sizes that animations pass through (a target growing out of its hole, a bounce past its rest size) never ask
/// for a raster of their own once the scene's art was prepared.
/// </summary>
internal static class RasterSizing
{
    /// <summary>How much larger than its raster a texture may be drawn before the blur shows.</summary>
    public const float Upscale = 1.25f;

    /// <summary>Whether a raster <paramref name="rasterWidth"/> pixels wide is sharp enough for a drawn width of <paramref name="drawnWidth"/>.</summary>
    public static bool Serves(int rasterWidth, float drawnWidth) => drawnWidth <= rasterWidth * Upscale;

    /// <summary>The width to rasterise at for a drawn width of <paramref name="drawnWidth"/>: the cache's step at or above it.</summary>
    public static int WidthFor(float drawnWidth) => RasterCache.QuantizeSize(drawnWidth);
}

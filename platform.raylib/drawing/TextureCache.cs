using Marretada.Platform.Raylib.Art;
using Marretada.Platform.Rendering;
using Raylib_cs;

namespace Marretada.Platform.Raylib.Drawing;

/// <summary>
/// GPU textures of sprites, one per sprite at the largest size it needs (see <see cref="RasterSizing"/>); rasters
/// come from the disk cache.
/// </summary>
internal sealed class TextureCache(RasterCache rasters) : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> textures = [];

    // Every raster is decoded here; the driver copies it at upload, so it is freed as soon as no batch is open.
    private readonly PixelBuffer pixels = new();
    private int openBatches;

    public int Count => textures.Count;

    /// <summary>How many rasters were uploaded so far, including those that replaced a smaller one.</summary>
    public int Uploads { get; private set; }

    /// <summary>Raised with every texture handed out, as it is handed out: a texture may be replaced later in the same frame, so a recorder of what was drawn must take it here.</summary>
    public event Action<Sprite, Texture2D>? Served;

    /// <summary>The texture of <paramref name="sprite"/> for a drawn width of <paramref name="drawnWidth"/> pixels.</summary>
    public Texture2D Get(Sprite sprite, float drawnWidth)
    {
        var found = textures.TryGetValue(sprite, out var texture);
        if (found && RasterSizing.Serves(texture.Width, drawnWidth))
        {
            Served?.Invoke(sprite, texture);
            return texture;
        }
        var width = RasterSizing.WidthFor(drawnWidth);
        var aspect = sprite.SourceSize.Height / sprite.SourceSize.Width;
        var height = Math.Clamp((int)MathF.Ceiling(width * aspect), 1, 4096);
        var larger = Upload(rasters.GetOrRasterize(sprite.SvgText, width, height, pixels), width, height);
        if (openBatches == 0) pixels.Release();
        if (found)
        {
            // The batch may still hold quads of the smaller texture: draw them before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.UnloadTexture(texture);
        }
        textures[sprite] = larger;
        Uploads++;
        Served?.Invoke(sprite, larger);
        return larger;
    }

    /// <summary>Keeps the decode buffer between the uploads of a batch (a scene's art) instead of freeing it after each; disposing ends the batch.</summary>
    public Batch BeginBatch()
    {
        openBatches++;
        return new Batch(this);
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values) Raylib_cs.Raylib.UnloadTexture(texture);
        textures.Clear();
        pixels.Dispose();
    }

    private void EndBatch()
    {
        if (--openBatches == 0) pixels.Release();
    }

    private static unsafe Texture2D Upload(ReadOnlySpan<byte> rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>An open batch of uploads; see <see cref="BeginBatch"/>.</summary>
    public readonly struct Batch(TextureCache cache) : IDisposable
    {
        public void Dispose() => cache.EndBatch();
    }
}

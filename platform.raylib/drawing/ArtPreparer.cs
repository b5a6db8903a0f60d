using System.Numerics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Particles;
using Marretada.Platform.Rendering;
using Marretada.Platform.UI;
using Image = Marretada.Platform.UI.Image;

namespace Marretada.Platform.Raylib.Drawing;

/// <summary>
/// Uploads, while a scene loads, the texture of every sprite its objects can draw, hidden ones and pooled copies
/// included, at the size each is drawn at as the scene stands: rasterising and uploading mid-play allocates
/// megabytes and stalls a frame, and the sizes that animations reach later are served from these (see <see cref="RasterSizing"/>).
/// </summary>
internal sealed class ArtPreparer(TextureCache textures)
{
    public void Prepare(Engine engine)
    {
        using var batch = textures.BeginBatch();
        var camera = engine.MainCamera;
        var pixelsPerUnit = camera is null ? 0f : engine.Screen.Height / (2f * camera.VisibleHalfHeight);
        if (camera is not null)
        {
            foreach (var renderer in engine.FindAll<SpriteRenderer>(includeInactive: true))
            {
                if (renderer.Sprite is { } sprite) PrepareWorld(sprite, renderer.Transform.LocalToWorldMatrix, pixelsPerUnit);
            }
            foreach (var mask in engine.FindAll<SpriteMask>(includeInactive: true))
            {
                if (mask.Sprite is { } sprite) PrepareWorld(sprite, mask.Transform.LocalToWorldMatrix, pixelsPerUnit);
            }
            foreach (var particles in engine.FindAll<ParticleSystem>(includeInactive: true))
            {
                if (particles.Sprite is { } sprite) Prepare(sprite, particles.StartSize.Max * pixelsPerUnit);
            }
        }
        foreach (var image in engine.FindAll<Image>(includeInactive: true))
        {
            if (image.Sprite is { } sprite && image.Rect.Canvas is not null) Prepare(sprite, UiPainter.DrawnWidth(image, sprite, image.Rect.ScreenRect));
        }
    }

    // As the renderer measures it: the length of the sprite's bottom edge in the window.
    private void PrepareWorld(Sprite sprite, Matrix4x4 world, float pixelsPerUnit)
    {
        Prepare(sprite, Vector3.TransformNormal(new Vector3(sprite.WorldSize.X, 0f, 0f), world).Length() * pixelsPerUnit);
    }

    // A rectangle laid out to nothing yet, or an object scaled to nothing, says nothing of the size it will be drawn at.
    private void Prepare(Sprite sprite, float drawnWidth)
    {
        if (float.IsFinite(drawnWidth) && drawnWidth >= 0.5f) textures.Get(sprite, drawnWidth);
    }
}

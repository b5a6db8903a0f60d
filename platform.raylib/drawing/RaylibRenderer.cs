/*
 * Plays back one frame's draw commands in list order, turning sprites, particles and world labels
 * into window-space quads and text, and passing interface commands to UiPainter. Draw wraps
 * DrawFrame between the library's begin and end calls and takes a requested screenshot before the
 * frame is shown. DrawFrame keeps a stack of open mask scopes, and each scope change redraws or
 * drops the stencil mask. The stack and the remembered stencil mode must agree with the GL state,
 * so stencil changes go through WriteMasks, ClearMasks and SetStencilMode.
 */
using System.Numerics;
using Marretada.Platform.Particles;
using Marretada.Platform.Rendering;
using Marretada.Platform.Text;
using Marretada.Platform.UI;
using Raylib_cs;
using EngineColor = Marretada.Platform.Rendering.Color;
using Image = Marretada.Platform.UI.Image;
using RaylibApi = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Marretada.Platform.Raylib.Drawing;

/// <summary>
/// Draws the engine's draw list into the window. Sprites are textured quads through the library's
/// batch (which groups them by texture); masks use the stencil buffer: a scope's masks are written
/// with an alpha-discarding shader and colour writes off, then renderers that interact with masks are
/// drawn with a stencil test. The batch is flushed before every stencil state change, because it
/// draws later with whatever state is current then.
/// </summary>
internal sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    /// <summary>
    /// Discarded fragments never reach the stencil write, so a mask takes the shape of its picture
    /// and not of its quad: a texel with alpha 0.49 leaves the stencil at 0, one with 0.5 marks it.
    /// </summary>
    internal const string AlphaCutoffShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (texel.a < 0.5) discard;
            finalColor = texel * fragColor * colDiffuse;
        }
        """;

    private readonly TextureCache textures;
    private readonly FontAtlas fonts;
    private readonly Shader maskShader;
    private readonly UiPainter painter;
    /// <summary>
    /// Indexes into the current frame's command list of the BeginMasks commands still open,
    /// innermost last. They mean nothing for another frame, so DrawFrame empties the list at its
    /// end.
    /// </summary>
    private readonly List<int> maskScopes = [];
    /// <summary>
    /// The test last given to GL. SetStencilMode compares against it to avoid a flush, so code that
    /// changes the stencil function must update it too.
    /// </summary>
    private MaskInteraction stencilMode = MaskInteraction.None;

    /// <summary>
    /// Loading the shader needs a live GL context, so the window must be open first. The null
    /// vertex source selects the library's default vertex shader, which supplies the inputs the
    /// mask shader reads.
    /// </summary>
    public RaylibRenderer(TextureCache textures, FontAtlas fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
        painter = new UiPainter(textures, fonts);
        maskShader = RaylibApi.LoadShaderFromMemory(null!, AlphaCutoffShader);
    }

    /// <summary>The sprites' textures this renderer draws with.</summary>
    public TextureCache Textures => textures;

    /// <summary>The font atlases this renderer draws text from.</summary>
    public FontAtlas Fonts => fonts;

    /// <summary>A file to save a picture of the next frame to, or null.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Raised after a requested screenshot was saved.</summary>
    public event Action<string>? ScreenshotSaved;

    public void Draw(FrameView frame)
    {
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(ToRaylib(frame.Background));
        DrawFrame(frame);
        // Must come before EndDrawing, which swaps the buffers; until then the finished picture is
        // still in the one being read.
        SaveScreenshotIfAsked();
        RaylibApi.EndDrawing();
    }

    /// <summary>
    /// Frees only the shader created here; the texture cache and the fonts were passed in and stay
    /// with whoever made them.
    /// </summary>
    public void Dispose() => RaylibApi.UnloadShader(maskShader);

    private void DrawFrame(FrameView frame)
    {
        Rlgl.DisableBackfaceCulling(); // a sprite turned 180° about x or y faces away and must still draw
        painter.BeginFrame(frame.Height);
        var camera = frame.Camera;
        var view = frame.CameraView;
        var commands = frame.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case DrawCommandKind.BeginMasks:
                    // The index is kept, not just a depth count, so that an outer scope's masks
                    // can be drawn again when an inner scope ends.
                    maskScopes.Add(i);
                    WriteMasks(commands, i, view);
                    break;
                case DrawCommandKind.EndMasks:
                    maskScopes.RemoveAt(maskScopes.Count - 1);
                    // An inner scope wiped the outer mask from the stencil. With scopes opened at
                    // commands 3 and 7, ending the second leaves 3 on the stack, and the masks
                    // that follow command 3 are written afresh.
                    if (maskScopes.Count > 0) WriteMasks(commands, maskScopes[^1], view);
                    else ClearMasks();
                    break;
                // Without a camera the world commands match no case and are skipped, while
                // interface commands still draw.
                case DrawCommandKind.Sprite when camera is not null:
                    var renderer = (SpriteRenderer)command.Source!;
                    SetStencilMode(renderer.MaskInteraction);
                    DrawSprite(renderer.Sprite!, renderer.Transform.LocalToWorldMatrix, renderer.FlipX, renderer.FlipY, ToRaylib(renderer.Color), view);
                    break;
                case DrawCommandKind.Particles when camera is not null:
                    var particles = (ParticleSystem)command.Source!;
                    SetStencilMode(particles.MaskInteraction);
                    DrawParticles(particles, view);
                    break;
                case DrawCommandKind.Text when camera is not null:
                    SetStencilMode(MaskInteraction.None);
                    DrawLabel((TextLabel)command.Source!, view);
                    break;
                case DrawCommandKind.UiImage:
                    // An earlier sprite may have left a stencil test in force, which would cut the
                    // interface to the mask's shape.
                    SetStencilMode(MaskInteraction.None);
                    painter.DrawImage((Image)command.Source!);
                    break;
                case DrawCommandKind.UiText:
                    SetStencilMode(MaskInteraction.None);
                    painter.DrawLabel((TextLabel)command.Source!);
                    break;
                case DrawCommandKind.BeginClip:
                    painter.BeginClip(((RectMask2D)command.Source!).ScreenRect);
                    break;
                case DrawCommandKind.EndClip:
                    painter.EndClip();
                    break;
            }
        }
        // Draws what is still batched and switches the test off, so neither leaks into the next
        // frame even if a scope was left open.
        ClearMasks();
        maskScopes.Clear();
    }

    /// <summary>
    /// Reads the unbroken run of Mask commands right after the scope's begin and stops at the first
    /// other kind; DrawFrame itself has no case for them. The stencil is cleared first, so
    /// afterwards it holds 1 under this scope's masks and 0 elsewhere, with nothing kept from an
    /// enclosing scope.
    /// </summary>
    private void WriteMasks(IReadOnlyList<DrawCommand> commands, int begin, in CameraView view)
    {
        // Quads queued before the scope would otherwise be drawn with colour writes off and vanish
        // from the frame.
        Rlgl.DrawRenderBatchActive();
        GlStencil.BeginWritingMask();
        RaylibApi.BeginShaderMode(maskShader);
        for (var i = begin + 1; i < commands.Count && commands[i].Kind == DrawCommandKind.Mask; i++)
        {
            var mask = (SpriteMask)commands[i].Source!;
            DrawSprite(mask.Sprite!, mask.Transform.LocalToWorldMatrix, false, false, RColor.White, view);
        }
        // The mask quads must reach the GPU while colour writes are off and marking is on, so this
        // flush comes before EndWritingMask.
        Rlgl.DrawRenderBatchActive();
        RaylibApi.EndShaderMode();
        GlStencil.EndWritingMask();
        // The stencil test stays enabled but passes everywhere, which is what None stands for, so
        // the field and GL agree again.
        stencilMode = MaskInteraction.None;
        GlStencil.StencilFunc(GlStencil.Always, 1, 0xFF);
    }

    private void ClearMasks()
    {
        Rlgl.DrawRenderBatchActive();
        GlStencil.Disable(GlStencil.StencilTest);
        stencilMode = MaskInteraction.None;
    }

    /// <summary>
    /// Outside a scope the mode is ignored and the renderer draws unmasked. Inside one, a run of
    /// renderers with the same mode costs a single flush, at the first of them. Equal to 1 passes
    /// where a mask was drawn, NotEqual where none was.
    /// </summary>
    private void SetStencilMode(MaskInteraction mode)
    {
        if (maskScopes.Count == 0 || mode == stencilMode) return;
        Rlgl.DrawRenderBatchActive();
        stencilMode = mode;
        var function = mode switch
        {
            MaskInteraction.VisibleInsideMask => GlStencil.Equal,
            MaskInteraction.VisibleOutsideMask => GlStencil.NotEqual,
            _ => GlStencil.Always,
        };
        GlStencil.StencilFunc(function, 1, 0xFF);
    }

    private void DrawSprite(Sprite sprite, Matrix4x4 world, bool flipX, bool flipY, RColor tint, in CameraView view)
    {
        var size = sprite.WorldSize;
        // The pivot is a fraction of the size and lands on the transform's origin: a 2 by 1 sprite
        // with pivot (0.5, 0.5) spans -1 to 1 across and -0.5 to 0.5 up.
        var min = -sprite.Pivot * size;
        var max = min + size;
        var bottomLeft = view.ToWindow(Vector3.Transform(new Vector3(min.X, min.Y, 0f), world));
        var bottomRight = view.ToWindow(Vector3.Transform(new Vector3(max.X, min.Y, 0f), world));
        var topRight = view.ToWindow(Vector3.Transform(new Vector3(max.X, max.Y, 0f), world));
        var topLeft = view.ToWindow(Vector3.Transform(new Vector3(min.X, max.Y, 0f), world));
        // Measured along the sprite's own bottom edge, so turning it within the window does not
        // change which raster it asks for.
        var drawnWidth = Vector2.Distance(bottomLeft, bottomRight);
        // Leaving before the texture lookup means that a sprite out of view, or one seen edge-on
        // with no width, does not cause a raster to be made.
        if (drawnWidth < 0.5f || Vector2.Distance(bottomLeft, topLeft) < 0.5f || !view.Overlaps(bottomLeft, bottomRight, topRight, topLeft)) return;
        // The lookup may flush the batch and unload a smaller texture, so it has to finish before
        // the quad is begun.
        var texture = textures.Get(sprite, drawnWidth);
        // Flipping swaps texture coordinates and leaves the corners alone, so the picture mirrors
        // in place even with an off-centre pivot.
        float u0 = flipX ? 1f : 0f, u1 = flipX ? 0f : 1f;
        float v0 = flipY ? 0f : 1f, v1 = flipY ? 1f : 0f; // textures have their first row at the top
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Each particle is its system's sprite, the particle's size wide, turned and tinted; one texture serves the system.</summary>
    private void DrawParticles(ParticleSystem system, in CameraView view)
    {
        var sprite = system.Sprite!;
        var aspect = sprite.SourceSize.Height / sprite.SourceSize.Width;
        // Asked for once, at the largest starting size, so the texture cannot be replaced between
        // the quads of one system. A largest size of 0.5 at 100 pixels per unit asks for 50
        // pixels.
        var texture = textures.Get(sprite, system.StartSize.Max * view.PixelsPerUnit);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var particle in system.Particles)
        {
            var centre = view.ToWindow(particle.Position);
            var half = new Vector2(particle.Size, particle.Size * aspect) * (view.PixelsPerUnit / 2f);
            var (sin, cos) = MathF.SinCos(-particle.Rotation * MathF.PI / 180f); // window y points down
            // The two half-axes of the turned quad. At rotation 0 right is (half.X, 0); at 90
            // degrees it is (0, -half.X), which points up in the window, so positive rotation
            // turns counter-clockwise.
            var right = new Vector2(cos, sin) * half.X;
            var down = new Vector2(-sin, cos) * half.Y;
            var tint = ToRaylib(particle.Color);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Corner(centre - right - down, 0f, 0f);
            Corner(centre - right + down, 0f, 1f);
            Corner(centre + right + down, 1f, 1f);
            Corner(centre + right - down, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The texture coordinate goes first because a vertex takes whichever coordinate is current
    /// when it is added.
    /// </summary>
    private static void Corner(Vector2 point, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    private void DrawLabel(TextLabel label, in CameraView view)
    {
        var lines = label.Lines;
        if (lines.Count == 0) return;
        // A font size equal to DefaultPixelsPerUnit is one world unit tall at scale 1. Only the
        // vertical scale counts, and the label's rotation is not applied.
        var scale = label.Transform.LossyScale.Y * view.PixelsPerUnit / SpriteLibrary.DefaultPixelsPerUnit;
        var fontSize = label.FontSize * scale;
        if (fontSize < 1f) return;
        var lineHeight = fonts.LineHeight(fontSize);
        var centre = view.ToWindow(label.Transform.Position);
        // Centres the block of lines on the label's position, then moves down by half the spare
        // line space. Two lines of height 24 with font size 20 around y 100 start at 100 - 24 + 2
        // = 78, the second at 102.
        var top = centre.Y - (lines.Count * lineHeight / 2f) + ((lineHeight - fontSize) / 2f);
        var color = ToRaylib(label.Color);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var width = fonts.MeasureWidth(line, fontSize, label.Bold);
            var left = label.Alignment switch
            {
                TextAlignment.Left => centre.X,
                TextAlignment.Right => centre.X - width,
                _ => centre.X - (width / 2f),
            };
            fonts.DrawLine(line, new Vector2(left, top + (i * lineHeight)), fontSize, label.Bold, color);
        }
    }

    private void SaveScreenshotIfAsked()
    {
        if (ScreenshotPath is not { } path) return;
        // Cleared before the event is raised, so one request gives one picture and a handler may
        // ask for another.
        ScreenshotPath = null;
        // The picture is read from the framebuffer, which lacks anything still waiting in the
        // batch.
        Rlgl.DrawRenderBatchActive();
        var image = RaylibApi.LoadImageFromScreen();
        RaylibApi.ExportImage(image, path);
        RaylibApi.UnloadImage(image);
        ScreenshotSaved?.Invoke(path);
    }

    private static RColor ToRaylib(EngineColor color) => Colors.ToRaylib(color);
}

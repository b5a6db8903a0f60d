using Marretada.Platform.Raylib.Drawing;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Marretada.Bench.Window;

/// <summary>
/// The yardstick: Raylib-cs alone, vsync off, replaying the frames an engine run drew (<see cref="FrameTape"/>):
/// at each moment since its start, the frame the engine showed at that moment of its own run, call for call,
/// with copies of the textures and font atlases it drew with, masks written to the stencil with the same alpha cut-off, the same scissor clips
/// and the same glyphs. It uses nothing of our engine: no scenes, no components, no draw list, no renderer.
/// </summary>
public static class BareRaylibLoop
{
    /// <summary>Frames a second over <paramref name="seconds"/> after the engine's warm-up; with <paramref name="screenshot"/>, instead saves the tape's last frame there.</summary>
    public static double FramesPerSecond(FrameTape tape, int width, int height, double warmUpSeconds, double seconds, string? screenshot = null)
    {
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.InitWindow(width, height, "bare loop");
        if (!RaylibApi.IsWindowReady()) throw new InvalidOperationException("The bare loop's window could not be opened.");
        try
        {
            var textures = tape.Textures.Select(LoadSpriteTexture).ToArray();
            var fonts = tape.Fonts.Select(LoadFont).ToArray();
            var cutoff = RaylibApi.LoadShaderFromMemory(null!, RaylibRenderer.AlphaCutoffShader);
            var rate = new FrameRate(warmUpSeconds, seconds);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var shown = 0;
            if (screenshot is not null)
            {
                Draw(tape, tape.Frames.Count - 1, textures, fonts, cutoff, screenshot);
            }
            else
            {
                do
                {
                    shown = tape.FrameAt(clock.Elapsed.TotalSeconds, shown);
                    Draw(tape, shown, textures, fonts, cutoff);
                }
                while (!rate.Tick());
            }
            RaylibApi.UnloadShader(cutoff);
            foreach (var font in fonts) RaylibApi.UnloadFont(font);
            foreach (var texture in textures) RaylibApi.UnloadTexture(texture);
            return rate.PerSecond ?? 0;
        }
        finally
        {
            RaylibApi.CloseWindow();
        }
    }

    private static void Draw(FrameTape tape, int index, Texture2D[] textures, Font[] fonts, Shader cutoff, string? screenshot = null)
    {
        var frame = tape.Frames[index];
        var steps = tape.Steps;
        var vertices = tape.Vertices;
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(frame.Background);
        Rlgl.DisableBackfaceCulling();
        for (var s = frame.FirstStep; s < frame.FirstStep + frame.StepCount; s++)
        {
            var step = steps[s];
            switch (step.Kind)
            {
                case TapeStepKind.Quads or TapeStepKind.Triangles:
                    // In the renderer's order: a change of mode starts a draw with the default texture, so triangles set theirs after.
                    var texture = step.Texture < 0 ? Rlgl.GetTextureIdDefault() : textures[step.Texture].Id;
                    if (step.Kind == TapeStepKind.Quads) Rlgl.SetTexture(texture);
                    Rlgl.Begin(step.Kind == TapeStepKind.Quads ? DrawMode.Quads : DrawMode.Triangles);
                    if (step.Kind == TapeStepKind.Triangles) Rlgl.SetTexture(texture);
                    for (var v = step.First; v < step.First + step.Count; v++)
                    {
                        var vertex = vertices[v];
                        Rlgl.Color4ub(vertex.Tint.R, vertex.Tint.G, vertex.Tint.B, vertex.Tint.A);
                        Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
                        Rlgl.Vertex2f(vertex.Position.X, vertex.Position.Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case TapeStepKind.Glyph:
                    var at = vertices[step.First];
                    RaylibApi.DrawTextCodepoint(fonts[step.Texture], step.Count, at.Position, step.Size, at.Tint);
                    break;
                case TapeStepKind.BeginMaskWrite:
                    Rlgl.DrawRenderBatchActive();
                    GlStencil.BeginWritingMask();
                    RaylibApi.BeginShaderMode(cutoff);
                    break;
                case TapeStepKind.EndMaskWrite:
                    Rlgl.DrawRenderBatchActive();
                    RaylibApi.EndShaderMode();
                    GlStencil.EndWritingMask();
                    GlStencil.StencilFunc(GlStencil.Always, 1, 0xFF);
                    break;
                case TapeStepKind.StencilFunction:
                    Rlgl.DrawRenderBatchActive();
                    GlStencil.StencilFunc((uint)step.Count, 1, 0xFF);
                    break;
                case TapeStepKind.StencilOff:
                    Rlgl.DrawRenderBatchActive();
                    GlStencil.Disable(GlStencil.StencilTest);
                    break;
                case TapeStepKind.Clip:
                    var clip = vertices[step.First];
                    Rlgl.DrawRenderBatchActive();
                    RaylibApi.BeginScissorMode((int)clip.Position.X, (int)clip.Position.Y, (int)clip.Uv.X, (int)clip.Uv.Y);
                    break;
                case TapeStepKind.ClipOff:
                    Rlgl.DrawRenderBatchActive();
                    RaylibApi.EndScissorMode();
                    break;
            }
        }
        if (screenshot is not null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = RaylibApi.LoadImageFromScreen();
            RaylibApi.ExportImage(image, screenshot);
            RaylibApi.UnloadImage(image);
        }
        RaylibApi.EndDrawing();
    }

    // With the settings the window's texture cache and font atlas give theirs.
    private static Texture2D LoadSpriteTexture(TapeTexture copy)
    {
        var texture = Upload(copy);
        RaylibApi.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static unsafe Font LoadFont(TapeFont copy)
    {
        // The library frees these tables when the font is unloaded, so they are its own allocations.
        var recs = (Rectangle*)RaylibApi.MemAlloc((uint)(sizeof(Rectangle) * copy.Recs.Length));
        var glyphs = (GlyphInfo*)RaylibApi.MemAlloc((uint)(sizeof(GlyphInfo) * copy.Glyphs.Length));
        copy.Recs.CopyTo(new Span<Rectangle>(recs, copy.Recs.Length));
        copy.Glyphs.CopyTo(new Span<GlyphInfo>(glyphs, copy.Glyphs.Length));
        return new Font
        {
            BaseSize = copy.BaseSize,
            GlyphCount = copy.Glyphs.Length,
            GlyphPadding = copy.GlyphPadding,
            Texture = Upload(copy.Atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    private static unsafe Texture2D Upload(TapeTexture copy)
    {
        fixed (byte* pixels = copy.Pixels)
        {
            var image = new Image { Data = pixels, Width = copy.Width, Height = copy.Height, Mipmaps = 1, Format = copy.Format };
            var texture = RaylibApi.LoadTextureFromImage(image);
            RaylibApi.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}

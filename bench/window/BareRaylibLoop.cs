using System.Numerics;
using Marretada.Platform.Raylib.Drawing;
using Marretada.Platform.Raylib.Text;
using DrawCommandKind = Marretada.Platform.Rendering.DrawCommandKind;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Marretada.Bench.Window;

/// <summary>
/// The yardstick: Raylib-cs alone, vsync off, replaying a match frame's shape (its sprites, its mask
/// groups written to the stencil with the same alpha cut-off and then tested, its labels) with the
/// match's own rasterised art, and nothing of our engine (no scenes, no components, no draw list).
/// </summary>
public static class BareRaylibLoop
{
    private static readonly string[] Clocks = ["00:41:07", "00:41:08", "00:41:09"];

    public static double FramesPerSecond(MatchDrawScript script, int width, int height, double seconds, string rasterFolder)
    {
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.InitWindow(width, height, "bare loop");
        try
        {
            var textures = Directory.GetFiles(rasterFolder, "*.png").Order(StringComparer.Ordinal).Select(RaylibApi.LoadTexture).ToArray();
            if (textures.Length == 0) throw new InvalidOperationException($"No rasterised art in {rasterFolder}: run the engine first.");
            var fontFile = FontFinder.Find(FontAtlas.Families, bold: true);
            var codePoints = FontFinder.PortugueseCodePoints.ToArray();
            var font = RaylibApi.LoadFontFromMemory(".ttf", fontFile.Data, 80, codePoints, codePoints.Length);
            var cutoff = RaylibApi.LoadShaderFromMemory(null!, RaylibRenderer.AlphaCutoffShader);
            var rate = new FrameRate(warmUpSeconds: 2, seconds);
            var frame = 0;
            do
            {
                RaylibApi.BeginDrawing();
                RaylibApi.ClearBackground(new Color(140, 200, 250, 255));
                Replay(script, textures, font, cutoff, width, height, frame++);
                RaylibApi.EndDrawing();
            }
            while (!rate.Tick());
            RaylibApi.UnloadShader(cutoff);
            RaylibApi.UnloadFont(font);
            foreach (var texture in textures) RaylibApi.UnloadTexture(texture);
            return rate.PerSecond!.Value;
        }
        finally
        {
            RaylibApi.CloseWindow();
        }
    }

    private static void Replay(MatchDrawScript script, Texture2D[] textures, Font font, Shader cutoff, int width, int height, int frame)
    {
        var drawn = 0;
        for (var i = 0; i < script.Steps.Count; i++)
        {
            var texture = textures[i % textures.Length];
            // Each piece moves a little every frame, as the match's do, at a place spread over the screen.
            var position = new Vector2(((i * 397) + frame) % width, (i * 211) % height);
            switch (script.Steps[i])
            {
                case DrawCommandKind.BeginMasks:
                    Rlgl.DrawRenderBatchActive();
                    GlStencil.Enable(GlStencil.StencilTest);
                    GlStencil.ClearStencil(0);
                    GlStencil.Clear(GlStencil.StencilBufferBit);
                    GlStencil.StencilFunc(GlStencil.Always, 1, 0xFF);
                    GlStencil.StencilOp(GlStencil.Keep, GlStencil.Keep, GlStencil.Replace);
                    GlStencil.ColorMask(0, 0, 0, 0);
                    RaylibApi.BeginShaderMode(cutoff);
                    break;
                case DrawCommandKind.Mask:
                    RaylibApi.DrawTextureV(texture, position, Color.White);
                    break;
                case DrawCommandKind.MasksReady:
                    Rlgl.DrawRenderBatchActive();
                    RaylibApi.EndShaderMode();
                    GlStencil.ColorMask(1, 1, 1, 1);
                    GlStencil.StencilOp(GlStencil.Keep, GlStencil.Keep, GlStencil.Keep);
                    GlStencil.StencilFunc(GlStencil.Equal, 1, 0xFF);
                    break;
                case DrawCommandKind.EndMasks:
                    Rlgl.DrawRenderBatchActive();
                    GlStencil.Disable(GlStencil.StencilTest);
                    break;
                case DrawCommandKind.Sprite or DrawCommandKind.UiImage:
                    RaylibApi.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
                        new Rectangle(position, texture.Width, texture.Height), Vector2.Zero, (frame + i) % 360 * 0.05f, Color.White);
                    break;
                case DrawCommandKind.Text or DrawCommandKind.UiText:
                    RaylibApi.DrawTextEx(font, Clocks[(frame + drawn++) % Clocks.Length], position, 56, 0, Color.DarkBlue);
                    break;
            }
        }
    }
}

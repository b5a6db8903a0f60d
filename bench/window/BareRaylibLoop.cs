using System.Numerics;
using Marretada.Platform.Raylib.Drawing;
using Marretada.Platform.Raylib.Text;
using DrawCommandKind = Marretada.Platform.Rendering.DrawCommandKind;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Marretada.Bench.Window;

/// <summary>
/// The yardstick: Raylib-cs alone, vsync off, replaying a match frame (its sprites, particles and images
/// over the same window rectangles, its mask groups written to the stencil with the same alpha cut-off
/// and then tested, its labels) with the match's own rasterised art, and nothing of our engine: no
/// scenes, no components, no draw list.
/// </summary>
public static class BareRaylibLoop
{
    private static readonly string[] Clocks = ["00:41:07", "00:41:08", "00:41:09"];

    // Each piece sways a little every frame, as the match's do, so nothing is the same frame after frame.
    private static Vector2 Sway(int frame, int i) => new(MathF.Sin((frame + (i * 7)) * 0.05f) * 4f, 0f);

    public static double FramesPerSecond(MatchDrawScript script, int width, int height, double seconds, string rasterFolder)
    {
        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.InitWindow(width, height, "bare loop");
        if (!RaylibApi.IsWindowReady()) throw new InvalidOperationException("The bare loop's window could not be opened.");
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
                Replay(script, textures, font, cutoff, frame++);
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

    private static void Replay(MatchDrawScript script, Texture2D[] textures, Font font, Shader cutoff, int frame)
    {
        var labels = 0;
        for (var i = 0; i < script.Steps.Count; i++)
        {
            var (kind, area) = script.Steps[i];
            var texture = textures[i % textures.Length];
            var place = new Rectangle(area.Position + Sway(frame, i), area.Size);
            switch (kind)
            {
                case DrawCommandKind.BeginMasks:
                    Rlgl.DrawRenderBatchActive();
                    GlStencil.BeginWritingMask();
                    RaylibApi.BeginShaderMode(cutoff);
                    break;
                case DrawCommandKind.MasksReady:
                    Rlgl.DrawRenderBatchActive();
                    RaylibApi.EndShaderMode();
                    GlStencil.EndWritingMask();
                    GlStencil.StencilFunc(GlStencil.Equal, 1, 0xFF);
                    break;
                case DrawCommandKind.EndMasks:
                    Rlgl.DrawRenderBatchActive();
                    GlStencil.Disable(GlStencil.StencilTest);
                    break;
                case DrawCommandKind.Mask or DrawCommandKind.Sprite or DrawCommandKind.UiImage:
                    RaylibApi.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), place, Vector2.Zero, 0f, Color.White);
                    break;
                case DrawCommandKind.Text or DrawCommandKind.UiText:
                    RaylibApi.DrawTextEx(font, Clocks[(frame + labels++) % Clocks.Length], place.Position, MathF.Max(24f, place.Height * 0.8f), 0, Color.DarkBlue);
                    break;
            }
        }
    }
}

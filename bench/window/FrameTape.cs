using System.Numerics;
using Marretada.Platform.Rendering;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Marretada.Bench.Window;

/// <summary>
/// The frames a run of the engine drew, as the drawing calls they made: textured quads and triangles in
/// window pixels, glyphs, stencil and scissor changes, each frame stamped with its time since the run began.
/// The textures and font atlases are copies of the very ones the window drew with, read back from the GPU, so the
/// bare loop replays it with nothing but the drawing library.
/// </summary>
public sealed class FrameTape
{
    private readonly List<TapeFrame> frames = [];
    private readonly List<TapeStep> steps = [];
    private readonly List<TapeVertex> vertices = [];
    private readonly List<TapeTexture> textures = [];
    // A texture's name may be given again once it is unloaded (a sprite's texture replaced by a larger one).
    private readonly Dictionary<(Sprite, uint, int, int), int> textureIndex = [];
    private readonly List<TapeFont> fonts = [];
    private readonly Dictionary<uint, int> fontIndex = [];

    /// <summary>The recorded frames in order.</summary>
    public IReadOnlyList<TapeFrame> Frames => frames;

    public IReadOnlyList<TapeStep> Steps => steps;

    public IReadOnlyList<TapeVertex> Vertices => vertices;

    /// <summary>The textures the frames draw with.</summary>
    public IReadOnlyList<TapeTexture> Textures => textures;

    /// <summary>The font atlases the glyphs come from.</summary>
    public IReadOnlyList<TapeFont> Fonts => fonts;

    /// <summary>The frame shown <paramref name="seconds"/> after the run began: the last one stamped at or before then.</summary>
    public int FrameAt(double seconds, int from)
    {
        while (from + 1 < frames.Count && frames[from + 1].Time <= seconds) from++;
        return from;
    }

    public void BeginFrame(double time, RColor background) => frames.Add(new TapeFrame(time, background, steps.Count, 0));

    public void EndFrame() => frames[^1] = frames[^1] with { StepCount = steps.Count - frames[^1].FirstStep };

    public void Step(TapeStepKind kind, int count = 0) => steps.Add(new TapeStep(kind, Count: count));

    /// <summary>Starts a run of quads or triangles drawn with <paramref name="texture"/>; add its vertices with <see cref="Vertex"/>.</summary>
    public void BeginShape(TapeStepKind kind, int texture) => steps.Add(new TapeStep(kind, texture, vertices.Count, 0));

    public void Vertex(Vector2 position, Vector2 uv, RColor tint)
    {
        vertices.Add(new TapeVertex(position, uv, tint));
        steps[^1] = steps[^1] with { Count = steps[^1].Count + 1 };
    }

    /// <summary>One glyph from font <paramref name="font"/> (see <see cref="Font(Raylib_cs.Font)"/>).</summary>
    public void Glyph(int codePoint, Vector2 topLeft, float size, int font, RColor tint)
    {
        steps.Add(new TapeStep(TapeStepKind.Glyph, font, vertices.Count, codePoint, size));
        vertices.Add(new TapeVertex(topLeft, Vector2.Zero, tint));
    }

    public void Clip(int x, int y, int width, int height)
    {
        steps.Add(new TapeStep(TapeStepKind.Clip, First: vertices.Count));
        vertices.Add(new TapeVertex(new Vector2(x, y), new Vector2(width, height), default));
    }

    /// <summary>The index of <paramref name="texture"/>, which the window drew <paramref name="sprite"/> with; read back at its first sight.</summary>
    public int Texture(Sprite sprite, Texture2D texture)
    {
        var key = (sprite, texture.Id, texture.Width, texture.Height);
        if (textureIndex.TryGetValue(key, out var found)) return found;
        textureIndex[key] = textures.Count;
        textures.Add(ReadBack(texture));
        return textures.Count - 1;
    }

    /// <summary>The index of the atlas <paramref name="font"/>, which the window drew glyphs from; copied at its first sight (atlases live for the whole run).</summary>
    public unsafe int Font(Font font)
    {
        if (fontIndex.TryGetValue(font.Texture.Id, out var found)) return found;
        var recs = new Rectangle[font.GlyphCount];
        var glyphs = new GlyphInfo[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            recs[i] = font.Recs[i];
            glyphs[i] = font.Glyphs[i];
            glyphs[i].Image = default; // drawing uses the atlas, never a glyph's own bitmap
        }
        fontIndex[font.Texture.Id] = fonts.Count;
        fonts.Add(new TapeFont(ReadBack(font.Texture), font.BaseSize, font.GlyphPadding, recs, glyphs));
        return fonts.Count - 1;
    }

    private static unsafe TapeTexture ReadBack(Texture2D texture)
    {
        var image = RaylibApi.LoadImageFromTexture(texture);
        try
        {
            if (image.Data is null) throw new InvalidOperationException($"Texture {texture.Id} could not be read back.");
            var size = RaylibApi.GetPixelDataSize(image.Width, image.Height, image.Format);
            return new TapeTexture(new ReadOnlySpan<byte>(image.Data, size).ToArray(), image.Width, image.Height, image.Format);
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }
}

/// <summary>One recorded frame: when it was drawn, what it was cleared with, and its steps.</summary>
public readonly record struct TapeFrame(double Time, RColor Background, int FirstStep, int StepCount);

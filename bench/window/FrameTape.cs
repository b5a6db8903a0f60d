using System.Numerics;
using Marretada.Platform.Raylib.Art;
using Marretada.Platform.Rendering;
using RColor = Raylib_cs.Color;

namespace Marretada.Bench.Window;

/// <summary>
/// The frames a run of the engine drew, as the drawing calls they made: textured quads and triangles in
/// window pixels, glyphs, stencil and scissor changes, each frame stamped with its time since the run began.
/// The bare loop replays it with nothing but the drawing library.
/// </summary>
public sealed class FrameTape
{
    private readonly List<TapeFrame> frames = [];
    private readonly List<TapeStep> steps = [];
    private readonly List<TapeVertex> vertices = [];
    private readonly List<(string Svg, int Width, int Height)> textures = [];
    private readonly Dictionary<(string, int, int), int> textureIndex = [];
    private readonly List<(bool Bold, int Size)> fonts = [];
    private readonly Dictionary<(bool, int), int> fontIndex = [];

    /// <summary>The recorded frames in order.</summary>
    public IReadOnlyList<TapeFrame> Frames => frames;

    public IReadOnlyList<TapeStep> Steps => steps;

    public IReadOnlyList<TapeVertex> Vertices => vertices;

    /// <summary>The rasters the frames draw: an SVG at a pixel size, as the window's texture cache picks them.</summary>
    public IReadOnlyList<(string Svg, int Width, int Height)> Textures => textures;

    /// <summary>The font atlases the glyphs come from: a face and the atlas's pixel size.</summary>
    public IReadOnlyList<(bool Bold, int Size)> Fonts => fonts;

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

    public void Glyph(int codePoint, Vector2 topLeft, float size, bool bold, int atlasSize, RColor tint)
    {
        var font = Index(fontIndex, fonts, (bold, atlasSize));
        steps.Add(new TapeStep(TapeStepKind.Glyph, font, vertices.Count, codePoint, size));
        vertices.Add(new TapeVertex(topLeft, Vector2.Zero, tint));
    }

    public void Clip(int x, int y, int width, int height)
    {
        steps.Add(new TapeStep(TapeStepKind.Clip, First: vertices.Count));
        vertices.Add(new TapeVertex(new Vector2(x, y), new Vector2(width, height), default));
    }

    /// <summary>The texture the window draws <paramref name="sprite"/> with at <paramref name="drawnWidth"/> pixels wide.</summary>
    public int Texture(Sprite sprite, float drawnWidth)
    {
        var width = RasterCache.QuantizeSize(drawnWidth);
        var height = Math.Clamp((int)MathF.Ceiling(width * (sprite.SourceSize.Height / sprite.SourceSize.Width)), 1, 4096);
        return Index(textureIndex, textures, (sprite.SvgText, width, height));
    }

    private static int Index<T>(Dictionary<T, int> index, List<T> items, T item) where T : notnull
    {
        if (index.TryGetValue(item, out var found)) return found;
        index[item] = items.Count;
        items.Add(item);
        return items.Count - 1;
    }
}

/// <summary>One recorded frame: when it was drawn, what it was cleared with, and its steps.</summary>
public readonly record struct TapeFrame(double Time, RColor Background, int FirstStep, int StepCount);

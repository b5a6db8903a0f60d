using Marretada.Platform.Hosting;
using Marretada.Platform.Rendering;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Reliability.Tests.Input;

/// <summary>
/// A renderer that does all a real one does short of the GPU: it builds the frame's draw list and
/// lays out every interface label in its rectangle at its drawn size, keeping the lines it would draw.
/// </summary>
internal sealed class LayingOutRenderer : IFrameRenderer
{
    private readonly DrawList list = new();
    private readonly Dictionary<TextLabel, string> drawn = [];

    /// <summary>Frames drawn.</summary>
    public int Frames { get; private set; }

    /// <summary>Commands in the last frame.</summary>
    public int Commands => list.Commands.Count;

    /// <summary>The lines each interface label drew in the last frame, joined by line breaks.</summary>
    public IReadOnlyDictionary<TextLabel, string> Drawn => drawn;

    public void Draw(Engine engine)
    {
        list.Build(engine);
        drawn.Clear();
        foreach (var command in list.Commands)
        {
            if (command is { Kind: DrawCommandKind.UiText, Source: TextLabel label }) drawn[label] = LayOut(label, engine.TextMeasurer);
        }
        Frames++;
    }

    // What the window's painter does with a label, less the glyphs.
    private static string LayOut(TextLabel label, ITextMeasurer measurer)
    {
        var rect = label.GetComponent<RectTransform>()!;
        var size = rect.Size;
        if (size.X <= 0f || size.Y <= 0f) return string.Empty;
        var lines = label.LinesIn(size);
        var fontSize = label.LaidOutFontSize * rect.ScreenRect.Width / size.X;
        var text = new List<string>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var width = measurer.MeasureWidth(line, fontSize, label.Bold);
            if (!float.IsFinite(width) || !float.IsFinite(fontSize)) throw new InvalidOperationException($"'{label.SceneObject.Name}' lays out '{line}' at a width of {width} and a size of {fontSize}.");
            text.Add(line.ToString());
        }
        return string.Join('\n', text);
    }
}

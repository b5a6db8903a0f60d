using Marretada.Platform.Hosting;
using Marretada.Platform.Rendering;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Reliability.Tests.Input;

/// <summary>
/// What the window's painter does with each interface label the host drew, less the glyphs: after every
/// frame's draw it lays each one out in its rectangle at its drawn size and keeps the lines it would draw.
/// </summary>
internal sealed class DrawnLabels : IFrameSystem
{
    private readonly RecordingRenderer recorded;
    private readonly Dictionary<TextLabel, string> drawn = [];

    private DrawnLabels(RecordingRenderer recorded) => this.recorded = recorded;

    /// <summary>Frames laid out.</summary>
    public int Frames { get; private set; }

    /// <summary>The lines each interface label drew in the last frame, joined by line breaks.</summary>
    public IReadOnlyDictionary<TextLabel, string> Drawn => drawn;

    /// <summary>Lays out what <paramref name="host"/> draws from its next frame on, in the draw stage, right after the frame was drawn.</summary>
    public static DrawnLabels Of(HeadlessHost host)
    {
        var labels = new DrawnLabels(host.Drawn);
        host.Engine.Stage(FrameStage.Draw).Add(labels);
        return labels;
    }

    public void Tick(Engine engine)
    {
        drawn.Clear();
        foreach (var command in recorded.Commands)
        {
            if (command is { Kind: DrawCommandKind.UiText, Source: TextLabel label }) drawn[label] = LayOut(label, engine.Backend.TextMeasurer);
        }
        Frames++;
    }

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

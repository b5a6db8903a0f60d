namespace Marretada.Platform.Text;

/// <summary>Breaks text into lines: at line breaks, and at spaces where a line would pass the width.</summary>
public static class TextLayout
{
    /// <summary>Adds the lines of <paramref name="text"/> to <paramref name="lines"/>; a width of 0 or less never wraps. A word longer than the width stays whole on its own line.</summary>
    public static void Wrap(string text, float maxWidth, float fontSize, bool bold, ITextMeasurer measurer, List<string> lines)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(lines);
        foreach (var paragraph in text.Split('\n'))
        {
            if (maxWidth <= 0f)
            {
                lines.Add(paragraph);
                continue;
            }
            WrapParagraph(paragraph, maxWidth, fontSize, bold, measurer, lines);
        }
    }

    private static void WrapParagraph(string paragraph, float maxWidth, float fontSize, bool bold, ITextMeasurer measurer, List<string> lines)
    {
        var start = 0;
        while (start < paragraph.Length)
        {
            var end = FitEnd(paragraph, start, maxWidth, fontSize, bold, measurer);
            lines.Add(paragraph[start..end].TrimEnd());
            start = end;
            while (start < paragraph.Length && paragraph[start] == ' ') start++;
        }
        if (paragraph.Length == 0) lines.Add(string.Empty);
    }

    private static int FitEnd(string paragraph, int start, float maxWidth, float fontSize, bool bold, ITextMeasurer measurer)
    {
        var lastBreak = -1;
        for (var i = start; i <= paragraph.Length; i++)
        {
            if (i < paragraph.Length && paragraph[i] != ' ') continue;
            if (measurer.MeasureWidth(paragraph.AsSpan(start, i - start), fontSize, bold) > maxWidth)
                return lastBreak > start ? lastBreak : i;
            lastBreak = i;
        }
        return paragraph.Length;
    }
}

namespace Marretada.Platform.Text;

/// <summary>Breaks text into lines: at line breaks, and at spaces where a line would pass the width.</summary>
public static class TextLayout
{
    /// <summary>
    /// Adds the lines of <paramref name="text"/> to <paramref name="lines"/> as ranges of it, without their
    /// trailing white space; a width of 0 or less never wraps. A word longer than the width stays whole on its own line.
    /// </summary>
    public static void Wrap(ReadOnlySpan<char> text, float maxWidth, float fontSize, bool bold, ITextMeasurer measurer, List<Range> lines)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(lines);
        var start = 0;
        while (true)
        {
            var breakAt = text[start..].IndexOf('\n');
            var end = breakAt < 0 ? text.Length : start + breakAt;
            if (maxWidth <= 0f) lines.Add(start..end);
            else WrapParagraph(text, start, end, maxWidth, fontSize, bold, measurer, lines);
            if (breakAt < 0) return;
            start = end + 1;
        }
    }

    private static void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, float fontSize, bool bold, ITextMeasurer measurer, List<Range> lines)
    {
        if (start == end)
        {
            lines.Add(start..end);
            return;
        }
        while (start < end)
        {
            var lineEnd = FitEnd(text[..end], start, maxWidth, fontSize, bold, measurer);
            lines.Add(start..(start + text[start..lineEnd].TrimEnd().Length));
            start = lineEnd;
            while (start < end && text[start] == ' ') start++;
        }
    }

    private static int FitEnd(ReadOnlySpan<char> paragraph, int start, float maxWidth, float fontSize, bool bold, ITextMeasurer measurer)
    {
        var lastBreak = -1;
        for (var i = start; i <= paragraph.Length; i++)
        {
            if (i < paragraph.Length && paragraph[i] != ' ') continue;
            if (measurer.MeasureWidth(paragraph[start..i], fontSize, bold) > maxWidth)
                return lastBreak > start ? lastBreak : i;
            lastBreak = i;
        }
        return paragraph.Length;
    }
}

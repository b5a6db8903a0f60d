/*
 * Checks how a label cuts its text into lines and how text set from characters compares with text
 * set from a string. The tests spawn a label in a headless host and read the result through the
 * Lines helper.
 */
using Marretada.Platform.Tests.Fixtures;
using Marretada.Platform.Text;

namespace Marretada.Platform.Tests.Text;

public sealed class TextLabelTests
{
    private static string[] Lines(TextLabel label)
    {
        // Copying each line into a string lets the result be compared by value with the expected
        // array.
        var lines = label.Lines;
        var shown = new string[lines.Count];
        for (var i = 0; i < lines.Count; i++) shown[i] = new string(lines[i]);
        return shown;
    }

    // The approximate measurer gives 0.58 × the size per bold character: at size 10, 5.8 units.
    [Theory]
    [InlineData("one line", 0f, new[] { "one line" })]
    [InlineData("a\n\nb ", 0f, new[] { "a", "", "b " })]
    [InlineData("aa bb cc", 20f, new[] { "aa", "bb", "cc" })]
    [InlineData("aa bb cc", 35f, new[] { "aa bb", "cc" })]
    [InlineData("longword x", 20f, new[] { "longword", "x" })]
    [InlineData("aa   \nbb", 12f, new[] { "aa", "bb" })]
    public void Lines_break_at_line_breaks_and_at_spaces_past_the_width(string text, float width, string[] expected)
    {
        // "aa bb" is 5 × 5.8 = 29 units, so it breaks at width 20 and fits at 35. Width 0 means no
        // wrapping, and a word wider than the limit stays whole.
        using var host = Hosts.Create();
        var label = host.Spawn<TextLabel>(l => (l.FontSize, l.MaxWidth, l.Text) = (10f, width, text));

        Assert.Equal(expected, Lines(label));
    }

    [Fact]
    public void Text_set_from_characters_is_laid_out_read_back_and_replaced_like_a_string()
    {
        using var host = Hosts.Create();
        var label = host.Spawn<TextLabel>(l => l.Text = "00:00");
        Assert.Equal(["00:00"], Lines(label));

        label.SetText("01:02\n03".AsSpan());
        Assert.Equal(["01:02", "03"], Lines(label));
        // Read before the next SetText, so the final check shows that the string handed out
        // earlier keeps its text.
        var read = label.Text;
        label.SetText("9".AsSpan());

        Assert.Equal(("01:02\n03", "9"), (read, label.Text));
        Assert.Equal(["9"], Lines(label));
        label.Text = "string again";
        Assert.Equal(["string again"], Lines(label));
    }
}

namespace Marretada.Platform.Text;

/// <summary>The laid-out lines of a <see cref="TextLabel"/>, each a part of its text; valid until the label changes.</summary>
public readonly struct TextLines
{
    private readonly TextLabel label;

    internal TextLines(TextLabel label) => this.label = label;

    /// <summary>How many lines there are.</summary>
    public int Count => label.LineRanges.Count;

    /// <summary>The characters of line <paramref name="index"/>.</summary>
    public ReadOnlySpan<char> this[int index] => label.Characters[label.LineRanges[index]];
}

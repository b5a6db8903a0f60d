namespace Marretada.Platform.Text;

/// <summary>Font metrics without fonts, for headless runs: every character is a fixed share of the size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>The shared instance.</summary>
    public static ApproximateTextMeasurer Instance { get; } = new();

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.58f : 0.55f);

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

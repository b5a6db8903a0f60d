namespace Marretada.Platform.Text;

/// <summary>The backend's font metrics, for laying text out.</summary>
public interface ITextMeasurer
{
    /// <summary>The width in pixels of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The distance in pixels between the baselines of two lines at <paramref name="fontSize"/> pixels.</summary>
    float LineHeight(float fontSize);
}

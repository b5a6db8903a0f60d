using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Text;

/// <summary>
/// Text drawn at its object's position in the world. Sizes are pixels at the default of 100 pixels per
/// world unit, so a 48-pixel label is 0.48 units tall. The lines are laid out again only when the
/// text, size or width changes.
/// </summary>
public sealed class TextLabel : Component
{
    private readonly List<string> lines = [];
    private string text = string.Empty;
    private float fontSize = 48f;
    private float maxWidth;
    private bool bold = true;
    private bool layoutDirty = true;

    /// <summary>The text; '\n' starts a new line.</summary>
    public string Text
    {
        get => text;
        set => SetLayout(ref text, value ?? string.Empty);
    }

    /// <summary>Font size in pixels.</summary>
    public float FontSize
    {
        get => fontSize;
        set => SetLayout(ref fontSize, value);
    }

    /// <summary>Width in pixels at which lines wrap; 0 for no wrapping.</summary>
    public float MaxWidth
    {
        get => maxWidth;
        set => SetLayout(ref maxWidth, value);
    }

    /// <summary>Whether the bold face is used.</summary>
    public bool Bold
    {
        get => bold;
        set => SetLayout(ref bold, value);
    }

    /// <summary>Colour and opacity.</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>How lines align about the position.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Place in the drawing order, as for sprite renderers.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The laid-out lines.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            if (layoutDirty) Layout();
            return lines;
        }
    }

    private void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        layoutDirty = true;
    }

    private void Layout()
    {
        lines.Clear();
        TextLayout.Wrap(text, maxWidth, fontSize, bold, Engine.TextMeasurer, lines);
        layoutDirty = false;
    }
}

using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Text;

/// <summary>
/// Text. In the world it is drawn centred on its object's position, sizes in pixels at the default of
/// 100 pixels per world unit (a 48-pixel label is 0.48 units tall). On a canvas, with a rectangle
/// transform, it is laid out in the rectangle: sizes in canvas units, wrapped at the rectangle's
/// width when <see cref="Wrap"/> is set, aligned both ways, and what does not fit handled by
/// <see cref="Overflow"/>. The lines are laid out again only when the text, size or room changes.
/// Text that changes every frame, such as a clock, is given with <see cref="SetText"/>, which copies the
/// characters into the label's own buffer instead of making a string each time.
/// </summary>
public sealed class TextLabel : Component
{
    // A clock or a score changes length by a character or two: a first buffer of this many characters, made when
    // the scene sets it up, serves them all.
    private const int MinimumBuffer = 16;

    private readonly List<Range> lines = [];
    // The text is held either as a string or, after SetText, in the buffer until someone reads Text.
    private string? text = string.Empty;
    private char[] buffer = [];
    private int bufferLength;
    private float fontSize = 48f;
    private float maxWidth;
    private bool bold = true;
    private bool layoutDirty = true;
    private bool wrap = true;
    private TextOverflow overflow;
    private float minFontSize = 12f;
    private float fittedFontSize = float.NaN;
    private System.Numerics.Vector2 fittedRoom = new(float.NaN);

    /// <summary>The text; '\n' starts a new line.</summary>
    public string Text
    {
        get => text ??= new string(buffer, 0, bufferLength);
        set
        {
            value ??= string.Empty;
            if (!Characters.SequenceEqual(value)) layoutDirty = true;
            text = value;
        }
    }

    /// <summary>The characters of <see cref="Text"/>, without making a string of them.</summary>
    public ReadOnlySpan<char> Characters => text is null ? buffer.AsSpan(0, bufferLength) : text.AsSpan();

    internal List<Range> LineRanges => lines;

    /// <summary>Sets the text from <paramref name="characters"/>, reusing the label's buffer.</summary>
    public void SetText(ReadOnlySpan<char> characters)
    {
        // The buffer first, even for the text already shown: a clock set up at load with its starting text is
        // then ready for the texts that follow.
        if (buffer.Length < characters.Length)
        {
            var grown = new char[Math.Max(Math.Max(characters.Length, MinimumBuffer), buffer.Length * 2)];
            buffer.AsSpan(0, bufferLength).CopyTo(grown);
            buffer = grown;
        }
        if (Characters.SequenceEqual(characters)) return;
        characters.CopyTo(buffer);
        bufferLength = characters.Length;
        text = null;
        layoutDirty = true;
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

    /// <summary>On a canvas: whether lines wrap at the rectangle's width.</summary>
    public bool Wrap
    {
        get => wrap;
        set => SetLayout(ref wrap, value);
    }

    /// <summary>On a canvas: what happens to text that does not fit.</summary>
    public TextOverflow Overflow
    {
        get => overflow;
        set => SetLayout(ref overflow, value);
    }

    /// <summary>The smallest size <see cref="TextOverflow.ShrinkToFit"/> goes down to.</summary>
    public float MinFontSize
    {
        get => minFontSize;
        set => SetLayout(ref minFontSize, value);
    }

    /// <summary>On a canvas: where the lines sit vertically in the rectangle.</summary>
    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Middle;

    /// <summary>The font size the lines were laid out at (smaller than <see cref="FontSize"/> after shrinking to fit).</summary>
    public float LaidOutFontSize => float.IsNaN(fittedFontSize) ? fontSize : fittedFontSize;

    /// <summary>Colour and opacity.</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>How lines align about the position.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Place in the drawing order, as for sprite renderers.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The laid-out lines of a world label (no room limits).</summary>
    public TextLines Lines
    {
        get
        {
            if (layoutDirty || !float.IsNaN(fittedRoom.X)) Layout(maxWidth, fontSize, new System.Numerics.Vector2(float.NaN));
            return new TextLines(this);
        }
    }

    /// <summary>The lines laid out in a rectangle of <paramref name="room"/> canvas units, as an interface label draws them.</summary>
    public TextLines LinesIn(System.Numerics.Vector2 room)
    {
        if (!layoutDirty && room == fittedRoom) return new TextLines(this);
        var width = wrap ? room.X : 0f;
        Layout(width, fontSize, room);
        if (overflow == TextOverflow.ShrinkToFit) ShrinkToFit(width, room);
        if (overflow == TextOverflow.Truncate) Truncate(room.Y);
        return new TextLines(this);
    }

    private void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        layoutDirty = true;
    }

    private void Layout(float width, float size, System.Numerics.Vector2 room)
    {
        lines.Clear();
        TextLayout.Wrap(Characters, width, size, bold, Engine.Backend.TextMeasurer, lines);
        fittedFontSize = size;
        fittedRoom = room;
        layoutDirty = false;
    }

    private void ShrinkToFit(float width, System.Numerics.Vector2 room)
    {
        var size = fontSize;
        while (size > minFontSize && !Fits(room, size))
        {
            size = MathF.Max(minFontSize, size * 0.92f);
            Layout(width, size, room);
        }
    }

    private bool Fits(System.Numerics.Vector2 room, float size)
    {
        if (lines.Count * Engine.Backend.TextMeasurer.LineHeight(size) > room.Y + 0.5f) return false;
        foreach (var line in lines)
        {
            if (Engine.Backend.TextMeasurer.MeasureWidth(Characters[line], size, bold) > room.X + 0.5f) return false;
        }
        return true;
    }

    private void Truncate(float height)
    {
        var fitting = Math.Max(1, (int)(height / Engine.Backend.TextMeasurer.LineHeight(LaidOutFontSize)));
        if (lines.Count > fitting) lines.RemoveRange(fitting, lines.Count - fitting);
    }
}

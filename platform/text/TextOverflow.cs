namespace Marretada.Platform.Text;

/// <summary>What an interface label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Draws it anyway, past the rectangle.</summary>
    Overflow,

    /// <summary>Drops the lines that do not fit below.</summary>
    Truncate,

    /// <summary>Shrinks the font (down to the minimum size) until it fits.</summary>
    ShrinkToFit,
}

namespace Marretada.Platform.Text;

/// <summary>Vertical placement of an interface label's lines in its rectangle.</summary>
public enum TextVerticalAlignment
{
    /// <summary>Lines start at the top.</summary>
    Top,

    /// <summary>Lines are centred.</summary>
    Middle,

    /// <summary>Lines end at the bottom.</summary>
    Bottom,
}

namespace Marretada.Platform.Text;

/// <summary>Horizontal alignment of text lines about the label's position.</summary>
public enum TextAlignment
{
    /// <summary>Lines start at the position.</summary>
    Left,

    /// <summary>Lines are centred on the position.</summary>
    Center,

    /// <summary>Lines end at the position.</summary>
    Right,
}

namespace Marretada.Platform.UI;

/// <summary>Where a layout group puts its children when they leave room: rows top to bottom, each row left to right.</summary>
public enum ChildAlignment
{
    /// <summary>Top, left.</summary>
    UpperLeft,

    /// <summary>Top, centred across.</summary>
    UpperCenter,

    /// <summary>Top, right.</summary>
    UpperRight,

    /// <summary>Centred up and down, left.</summary>
    MiddleLeft,

    /// <summary>Centred both ways.</summary>
    MiddleCenter,

    /// <summary>Centred up and down, right.</summary>
    MiddleRight,

    /// <summary>Bottom, left.</summary>
    LowerLeft,

    /// <summary>Bottom, centred across.</summary>
    LowerCenter,

    /// <summary>Bottom, right.</summary>
    LowerRight,
}

namespace Marretada.Platform.UI;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left (or right) edge.</summary>
    Horizontal,

    /// <summary>From the bottom (or top) edge.</summary>
    Vertical,

    /// <summary>As a clock hand sweeping from the top.</summary>
    Radial360,
}

namespace Marretada.Platform.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis of its rectangle.</summary>
public enum FitMode
{
    /// <summary>The axis is left as it is.</summary>
    Unconstrained,

    /// <summary>The axis takes the preferred size of the object's layout group.</summary>
    PreferredSize,
}

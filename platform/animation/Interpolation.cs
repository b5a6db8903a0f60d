namespace Marretada.Platform.Animation;

/// <summary>How a curve runs from one key to the next.</summary>
public enum Interpolation
{
    /// <summary>A straight line to the next key's value.</summary>
    Linear,

    /// <summary>Holds this key's value until the next key.</summary>
    Step,

    /// <summary>Eases in and out between this key's value and the next one's.</summary>
    Smooth,
}

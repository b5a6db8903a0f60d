namespace Marretada.Platform.Animation;

/// <summary>A value of a curve at a time of its clip.</summary>
/// <param name="Time">Seconds from the clip's start.</param>
/// <param name="Value">The property's value at <paramref name="Time"/>.</param>
/// <param name="Interpolation">How the curve runs from this key to the next.</param>
public readonly record struct Keyframe(float Time, float Value, Interpolation Interpolation);

namespace Marretada.Platform.Particles;

/// <summary>The value of a <see cref="LifetimeCurve"/> at <paramref name="Time"/>, from 0 (birth) to 1 (death).</summary>
public readonly record struct CurveKey(float Time, float Value);

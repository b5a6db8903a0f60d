using Marretada.Platform.Rendering;

namespace Marretada.Platform.Particles;

/// <summary>The colour of a <see cref="Gradient"/> at <paramref name="Time"/>, from 0 (birth) to 1 (death).</summary>
public readonly record struct GradientKey(float Time, Color Color);

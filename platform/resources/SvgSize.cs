namespace Marretada.Platform.Resources;

/// <summary>The size of an SVG drawing in user units.</summary>
public readonly record struct SvgSize(float Width, float Height);

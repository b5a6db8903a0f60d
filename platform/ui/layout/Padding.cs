namespace Marretada.Platform.UI;

/// <summary>Space kept free inside a layout group's rectangle, in its own units, on each side.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom);

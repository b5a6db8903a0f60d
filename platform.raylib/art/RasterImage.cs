namespace Marretada.Platform.Raylib.Art;

/// <summary>
/// A rasterised drawing: <see cref="Width"/> × <see cref="Height"/> pixels, rows top to bottom,
/// four bytes per pixel in R, G, B, A order with straight (unpremultiplied) alpha.
/// </summary>
public sealed record RasterImage(int Width, int Height, byte[] Rgba);

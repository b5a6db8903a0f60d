using Raylib_cs;

namespace Marretada.Bench.Window;

/// <summary>A texture the window drew with, read back from the GPU as it was: its pixels in their own format.</summary>
public sealed record TapeTexture(byte[] Pixels, int Width, int Height, PixelFormat Format);

/// <summary>A font atlas the window drew glyphs from: its texture and the glyph tables it was packed with.</summary>
public sealed record TapeFont(TapeTexture Atlas, int BaseSize, int GlyphPadding, Rectangle[] Recs, GlyphInfo[] Glyphs);

/*
 * Converts each colour channel separately, alpha included, without premultiplying.
 */
using EngineColor = Marretada.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Marretada.Platform.Raylib.Drawing;

/// <summary>Engine colours as the drawing library's 8-bit colours.</summary>
internal static class Colors
{
    public static RColor ToRaylib(EngineColor color) => new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    /// <summary>
    /// Adding 0.5 makes the truncating cast round: 0.5 gives 128, while 1.2 clamps to 255.
    /// </summary>
    private static byte Byte(float component) => (byte)Math.Clamp((component * 255f) + 0.5f, 0f, 255f);
}

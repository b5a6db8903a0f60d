using System.Numerics;

namespace TolvaLib.Core;

/// <summary>Small conversions and range tests.</summary>
public static class Utils
{
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>True for any value but 0.</summary>
    public static bool IntToBool(int value) => value != 0;

    /// <summary>1 for true, 0 for false.</summary>
    public static int BoolToInt(bool value) => value ? 1 : 0;

    /// <summary>Whether <paramref name="value"/> lies in [min, max], both ends included.</summary>
    public static bool Between(float min, float max, float value) => min <= value && value <= max;

    /// <summary><paramref name="value"/> / <paramref name="max"/>, but 0 for a value of 0 even when max is 0.</summary>
    public static float Normalize(float value, float max) => value == 0f ? 0f : value / max;

    /// <summary>The unit vector at <paramref name="angle"/> degrees counter-clockwise from +x.</summary>
    public static Vector2 AngleToDirection(float angle)
    {
        var radians = angle * DegreesToRadians;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    /// <summary>Maps <paramref name="scale1Value"/> linearly from the first scale onto the second.</summary>
    public static float ConvertScales(float scale1Value, float scale1Min, float scale1Max, float scale2Min, float scale2Max) =>
        ((scale1Value - scale1Min) * (scale2Max - scale2Min) / (scale1Max - scale1Min)) + scale2Min;
}

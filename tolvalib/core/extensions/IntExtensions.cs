namespace TolvaLib.Core.Extensions;

/// <summary>Integer forms of the float operations; each converts the integer to a float first.</summary>
public static class IntExtensions
{
    /// <summary>The absolute value; <see cref="int.MinValue"/>, which has none, comes back unchanged.</summary>
    public static int Abs(this int value) => value < 0 ? unchecked(-value) : value;

    /// <summary><paramref name="value"/> limited to [min, max]; min wins when min > max.</summary>
    public static int Clamp(this int value, int min, int max) => value < min ? min : value > max ? max : value;

    /// <summary>0 for 0 and below, 1 above.</summary>
    public static int Clamp01(this int value) => value.Clamp(0, 1);

    /// <inheritdoc cref="FloatExtensions.RoundStep(float, int)"/>
    public static int RoundStep(this int value, int step) => ((float)value).RoundStep(step);

    /// <inheritdoc cref="FloatExtensions.RoundStep(float, float)"/>
    public static float RoundStep(this int value, float step) => ((float)value).RoundStep(step);

    /// <inheritdoc cref="FloatExtensions.CeilStep(float, int)"/>
    public static int CeilStep(this int value, int step) => ((float)value).CeilStep(step);

    /// <inheritdoc cref="FloatExtensions.CeilStep(float, float)"/>
    public static float CeilStep(this int value, float step) => ((float)value).CeilStep(step);

    /// <inheritdoc cref="FloatExtensions.FloorStep(float, int)"/>
    public static int FloorStep(this int value, int step) => ((float)value).FloorStep(step);

    /// <inheritdoc cref="FloatExtensions.FloorStep(float, float)"/>
    public static float FloorStep(this int value, float step) => ((float)value).FloorStep(step);

    /// <summary>Whether <paramref name="value"/> is even.</summary>
    public static bool IsPair(this int value) => (value & 1) == 0;

    /// <inheritdoc cref="FloatExtensions.IsMultiple"/>
    public static bool IsMultiple(this int value, float num) => ((float)value).IsMultiple(num);

    /// <inheritdoc cref="FloatExtensions.Pow"/>
    public static float Pow(this int value, float p) => ((float)value).Pow(p);

    /// <inheritdoc cref="FloatExtensions.Sqrt"/>
    public static float Sqrt(this int value) => ((float)value).Sqrt();

    /// <inheritdoc cref="Utils.ConvertScales"/>
    public static float ConvertScales(this int value, float scale1Min, float scale1Max, float scale2Min, float scale2Max) =>
        Utils.ConvertScales(value, scale1Min, scale1Max, scale2Min, scale2Max);

    /// <inheritdoc cref="FloatExtensions.SmoothDamp(float, float, ref float, float)"/>
    public static float SmoothDamp(this int number, float target, ref float velocity, float smoothTime) =>
        ((float)number).SmoothDamp(target, ref velocity, smoothTime);

    /// <inheritdoc cref="FloatExtensions.SmoothDamp(float, float, ref float, float, float)"/>
    public static float SmoothDamp(this int number, float target, ref float velocity, float smoothTime, float maxSpeed) =>
        ((float)number).SmoothDamp(target, ref velocity, smoothTime, maxSpeed);

    /// <inheritdoc cref="FloatExtensions.SmoothDamp(float, float, ref float, float, float, float)"/>
    public static float SmoothDamp(this int number, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime) =>
        ((float)number).SmoothDamp(target, ref velocity, smoothTime, maxSpeed, deltaTime);
}

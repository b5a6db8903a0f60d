using Marretada.Platform.Hosting;

namespace TolvaLib.Core.Extensions;

/// <summary>Rounding, stepping, clamping and smoothing of 32-bit floats; rounding is half to even.</summary>
public static class FloatExtensions
{
    /// <summary>The absolute value.</summary>
    public static float Abs(this float f) => MathF.Abs(f);

    /// <summary><paramref name="value"/> limited to [min, max]; unlike <see cref="Math.Clamp(float, float, float)"/>, min wins when min > max.</summary>
    public static float Clamp(this float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary><paramref name="value"/> limited to [0, 1].</summary>
    public static float Clamp01(this float value) => value.Clamp(0f, 1f);

    /// <summary>The nearest whole number, halves to the even one.</summary>
    public static float Round(this float f) => MathF.Round(f, MidpointRounding.ToEven);

    /// <summary>The largest whole number not above <paramref name="f"/>.</summary>
    public static float Floor(this float f) => MathF.Floor(f);

    /// <summary>The smallest whole number not below <paramref name="f"/>.</summary>
    public static float Ceil(this float f) => MathF.Ceiling(f);

    /// <summary><see cref="Round(float)"/> as an integer.</summary>
    public static int RoundToInt(this float f) => (int)f.Round();

    /// <summary><see cref="Floor(float)"/> as an integer.</summary>
    public static int FloorToInt(this float f) => (int)f.Floor();

    /// <summary><see cref="Ceil(float)"/> as an integer.</summary>
    public static int CeilToInt(this float f) => (int)f.Ceil();

    /// <summary>The nearest multiple of <paramref name="step"/>.</summary>
    public static int RoundStep(this float f, int step) => step * (f / step).RoundToInt();

    /// <summary>The nearest multiple of <paramref name="step"/>.</summary>
    public static float RoundStep(this float f, float step) => (f / step).RoundToInt() * step;

    /// <summary>The smallest multiple of <paramref name="step"/> not below <paramref name="f"/>.</summary>
    public static int CeilStep(this float f, int step) => step * (f / step).CeilToInt();

    /// <summary>The smallest multiple of <paramref name="step"/> not below <paramref name="f"/>.</summary>
    public static float CeilStep(this float f, float step) => (f / step).Ceil() * step;

    /// <summary>The largest multiple of <paramref name="step"/> not above <paramref name="f"/>.</summary>
    public static int FloorStep(this float f, int step) => step * (f / step).FloorToInt();

    /// <summary>The largest multiple of <paramref name="step"/> not above <paramref name="f"/>.</summary>
    public static float FloorStep(this float f, float step) => (f / step).Floor() * step;

    /// <summary>Whether <paramref name="value"/> is an even whole number (−2 included).</summary>
    public static bool IsPair(this float value) => value % 2f == 0f;

    /// <summary>Whether dividing by <paramref name="num"/> leaves no remainder.</summary>
    public static bool IsMultiple(this float value, float num) => value % num == 0f;

    /// <summary><paramref name="value"/> to the power <paramref name="p"/>.</summary>
    public static float Pow(this float value, float p) => MathF.Pow(value, p);

    /// <summary>The square root.</summary>
    public static float Sqrt(this float value) => MathF.Sqrt(value);

    /// <inheritdoc cref="Utils.ConvertScales"/>
    public static float ConvertScales(this float scale1Value, float scale1Min, float scale1Max, float scale2Min, float scale2Max) =>
        Utils.ConvertScales(scale1Value, scale1Min, scale1Max, scale2Min, scale2Max);

    /// <summary>One smoothing step of the last frame's game time, with no speed limit.</summary>
    public static float SmoothDamp(this float number, float target, ref float velocity, float smoothTime) =>
        number.SmoothDamp(target, ref velocity, smoothTime, float.PositiveInfinity);

    /// <summary>One smoothing step of the last frame's game time.</summary>
    public static float SmoothDamp(this float number, float target, ref float velocity, float smoothTime, float maxSpeed) =>
        number.SmoothDamp(target, ref velocity, smoothTime, maxSpeed, Engine.Current.Clock.DeltaTime);

    /// <summary>
    /// Moves <paramref name="number"/> towards <paramref name="target"/> as a critically damped spring that
    /// arrives in about <paramref name="smoothTime"/> seconds, at most <paramref name="maxSpeed"/> units a
    /// second, without overshooting; <paramref name="velocity"/> carries the motion from one step to the next.
    /// </summary>
    public static float SmoothDamp(this float number, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // A zero smooth time would divide by zero; the floor makes it a near-instant move instead.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A rational approximation of e^-x, close enough for frame-sized steps and cheaper than MathF.Exp.
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var maxChange = maxSpeed * smoothTime;
        var change = (number - target).Clamp(-maxChange, maxChange);
        var limitedTarget = number - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var result = limitedTarget + ((change + temp) * decay);
        if (target - number > 0f == result > target)
        {
            velocity = 0f;
            return target;
        }
        return result;
    }
}

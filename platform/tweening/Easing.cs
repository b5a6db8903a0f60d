namespace Marretada.Platform.Tweening;

/// <summary>The easing curves. Every curve is built from its "in" shape: "out" mirrors it and "in-out" joins both halves.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    /// <summary>
    /// The eased progress for <paramref name="t"/> in [0, 1] (clamped there): exactly 0 at 0 and exactly 1
    /// at 1, in between possibly outside [0, 1] for the back and elastic curves.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The curves meet their ends only up to rounding; a tween must land exactly.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => Quad(t),
            Ease.OutQuad => Out(Quad, t),
            Ease.InOutQuad => InOut(Quad, t),
            Ease.InCubic => Cubic(t),
            Ease.OutCubic => Out(Cubic, t),
            Ease.InOutCubic => InOut(Cubic, t),
            Ease.InBack => Back(t),
            Ease.OutBack => Out(Back, t),
            Ease.InOutBack => InOut(Back, t),
            Ease.InElastic => Elastic(t),
            Ease.OutElastic => Out(Elastic, t),
            Ease.InOutElastic => InOut(Elastic, t),
            Ease.InBounce => Bounce(t),
            Ease.OutBounce => Out(Bounce, t),
            Ease.InOutBounce => InOut(Bounce, t),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }

    private static float Out(Func<float, float> curveIn, float t) => 1f - curveIn(1f - t);

    private static float InOut(Func<float, float> curveIn, float t) =>
        t < 0.5f ? curveIn(2f * t) / 2f : 1f - (curveIn(2f - (2f * t)) / 2f);

    private static float Quad(float t) => t * t;

    private static float Cubic(float t) => t * t * t;

    private static float Back(float t) => t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);

    private static float Elastic(float t) => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((10f * t) - 10.75f) * ElasticPeriod);

    private static float Bounce(float t) => 1f - BounceOut(1f - t);

    private static float BounceOut(float t)
    {
        const float Strength = 7.5625f;
        const float Span = 2.75f;
        if (t < 1f / Span) return Strength * t * t;
        if (t < 2f / Span) return Arc(t, 1.5f / Span, 0.75f);
        if (t < 2.5f / Span) return Arc(t, 2.25f / Span, 0.9375f);
        return Arc(t, 2.625f / Span, 0.984375f);

        static float Arc(float t, float middle, float floor) => (Strength * (t - middle) * (t - middle)) + floor;
    }
}

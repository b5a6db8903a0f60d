/*
 * Checks the two functions of normalised life that particles use: a curve of numbers and a
 * gradient of colours. Both take keys in any order, blend linearly between neighbours, hold the
 * end values outside the keys, and refuse bad keys when constructed.
 */
using Marretada.Platform.Particles;
using Marretada.Platform.Rendering;

namespace Marretada.Platform.Tests.Particles;

public class LifetimeCurveTests
{
    /// <summary>
    /// The keys are deliberately out of order. Sorted by time they rise from 0 to 2 at the middle
    /// and fall to 1 at the end, so 0.75 gives 1.5.
    /// </summary>
    private static readonly LifetimeCurve Peak = new(new CurveKey(1f, 1f), new CurveKey(0f, 0f), new CurveKey(0.5f, 2f));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.75f, 1.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void A_curve_is_linear_between_keys_in_time_order_and_flat_outside(float time, float expected) =>
        Assert.Equal(expected, Peak.Evaluate(time), 5);

    [Fact]
    public void A_single_key_is_constant_and_keys_at_the_same_time_step()
    {
        Assert.Equal(4f, new LifetimeCurve(new CurveKey(0.3f, 4f)).Evaluate(0.9f));
        // Two keys at 0.5 make a jump from 0 to 1. Only the two sides are checked, not the value
        // at 0.5 itself.
        var step = new LifetimeCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 1f));
        Assert.Equal(0f, step.Evaluate(0.49f), 5);
        Assert.Equal(1f, step.Evaluate(0.51f), 5);
    }

    [Fact]
    public void A_gradient_blends_its_keys()
    {
        var gradient = new Gradient(new GradientKey(1f, Color.White), new GradientKey(0f, Color.Black));

        Assert.Equal(new Color(0.25f, 0.25f, 0.25f), gradient.Evaluate(0.25f));
        Assert.Equal(Color.White, gradient.Evaluate(3f));
    }

    [Fact]
    public void Too_few_keys_or_times_outside_the_life_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new LifetimeCurve());
        Assert.Throws<ArgumentException>(() => new Gradient(new GradientKey(0f, Color.White)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new LifetimeCurve(new CurveKey(1.5f, 1f)));
        // NaN fails every ordered comparison, so a range check written as below 0 or above 1 would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Gradient(new GradientKey(0f, Color.White), new GradientKey(float.NaN, Color.Black)));
    }
}

/*
 * Pins down the results of the numeric, vector and string helpers, above all at halves, negatives,
 * reversed ranges and zero. Simple calls sit in three tables whose rows already hold the computed
 * result, so the theories that read them only compare. The smoothing tests instead carry a value
 * and its velocity from frame to frame. Most of the helpers are pure, but SmoothDamp without a
 * frame time takes it from the running host, so those tests create a HeadlessHost and step a frame
 * first.
 */
using System.Numerics;
using Marretada.Platform.Hosting;
using TolvaLib.Core;
using TolvaLib.Core.Extensions;

namespace Marretada.TolvaLib.Tests.Core;

public class NumericExtensionsTests
{
    /// <summary>
    /// The rows fit dividing by the step, rounding the quotient and multiplying back, with halves
    /// going to the even quotient: 25 / 10 = 2.5 gives 2, so 20, while 35 / 10 = 3.5 gives 4, so
    /// 40. Floor and ceiling follow the number line, not the magnitude: -7 floors to -10 and -11
    /// rises to -10.
    /// </summary>
    public static TheoryData<string, float, float> Steps => new()
    {
        { "7f.RoundStep(5)", 7f.RoundStep(5), 5f },
        { "12.5f.RoundStep(5)", 12.5f.RoundStep(5), 10f },
        { "7f.RoundStep(2.5f)", 7f.RoundStep(2.5f), 7.5f },
        { "11f.CeilStep(5)", 11f.CeilStep(5), 15f },
        { "11f.FloorStep(5)", 11f.FloorStep(5), 10f },
        { "-7f.FloorStep(5)", (-7f).FloorStep(5), -10f },
        { "11f.CeilStep(2.5f)", 11f.CeilStep(2.5f), 12.5f },
        { "11f.FloorStep(2.5f)", 11f.FloorStep(2.5f), 10f },
        { "7.RoundStep(5)", 7.RoundStep(5), 5f },
        { "25.RoundStep(10)", 25.RoundStep(10), 20f },
        { "35.RoundStep(10)", 35.RoundStep(10), 40f },
        { "7.RoundStep(2.5f)", 7.RoundStep(2.5f), 7.5f },
        { "11.CeilStep(5)", 11.CeilStep(5), 15f },
        { "11.FloorStep(5)", 11.FloorStep(5), 10f },
        { "-11.CeilStep(5)", (-11).CeilStep(5), -10f },
        { "11.CeilStep(2.5f)", 11.CeilStep(2.5f), 12.5f },
        { "11.FloorStep(2.5f)", 11.FloorStep(2.5f), 10f },
    };

    /// <summary>
    /// A reversed range does not throw, as Math.Clamp would: 0.5 clamped with minimum 1 and maximum
    /// 0 gives 1.
    /// </summary>
    public static TheoryData<string, float, float> Clamps => new()
    {
        { "1.5f.Clamp(0, 1)", 1.5f.Clamp(0f, 1f), 1f },
        { "-1f.Clamp(0, 1)", (-1f).Clamp(0f, 1f), 0f },
        { "0.5f.Clamp(1, 0): min wins", 0.5f.Clamp(1f, 0f), 1f },
        { "1.5f.Clamp01()", 1.5f.Clamp01(), 1f },
        { "-0.5f.Clamp01()", (-0.5f).Clamp01(), 0f },
        { "9.Clamp(0, 5)", 9.Clamp(0, 5), 5f },
        { "3.Clamp(5, 0): min wins", 3.Clamp(5, 0), 5f },
        { "-4.Clamp01()", (-4).Clamp01(), 0f },
        { "0.Clamp01()", 0.Clamp01(), 0f },
        { "9.Clamp01()", 9.Clamp01(), 1f },
        { "-2.5f.Abs()", (-2.5f).Abs(), 2.5f },
        { "-3.Abs()", (-3).Abs(), 3f },
    };

    /// <summary>
    /// Between takes the value last and includes both ends. The negative odd row matters because -3
    /// % 2 is -1 in C#, so a parity test that looked for 1 would call -3 even.
    /// </summary>
    public static TheoryData<string, bool, bool> Tests => new()
    {
        { "Between(1, 3, 3)", Utils.Between(1f, 3f, 3f), true },
        { "Between(1, 3, 3.0001)", Utils.Between(1f, 3f, 3.0001f), false },
        { "Between(1, 3, 1)", Utils.Between(1f, 3f, 1f), true },
        { "Between(1, 3, 0.9999)", Utils.Between(1f, 3f, 0.9999f), false },
        { "IntToBool(-1)", Utils.IntToBool(-1), true },
        { "IntToBool(0)", Utils.IntToBool(0), false },
        { "-2f.IsPair()", (-2f).IsPair(), true },
        { "3f.IsPair()", 3f.IsPair(), false },
        { "2.5f.IsPair()", 2.5f.IsPair(), false },
        { "-2.IsPair()", (-2).IsPair(), true },
        { "-3.IsPair()", (-3).IsPair(), false },
        { "7.5f.IsMultiple(2.5f)", 7.5f.IsMultiple(2.5f), true },
        { "-7.5f.IsMultiple(2.5f)", (-7.5f).IsMultiple(2.5f), true },
        { "7f.IsMultiple(2.5f)", 7f.IsMultiple(2.5f), false },
        { "9.IsMultiple(3)", 9.IsMultiple(3f), true },
        { "null", ((string?)null).IsNullEmptyOrWhitespace(), true },
        { "empty", "".IsNullEmptyOrWhitespace(), true },
        { "three spaces", "   ".IsNullEmptyOrWhitespace(), true },
        { "tab, new line, em space", "\t\n\u2003".IsNullEmptyOrWhitespace(), true },
        { "space, a, space", " a ".IsNullEmptyOrWhitespace(), false },
    };

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. The negative rows tell
    /// floor from truncation: -1.7 floors to -2, where cutting the fraction would give -1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2, 2, 3)]
    [InlineData(3.5f, 4, 3, 4)]
    [InlineData(-2.5f, -2, -3, -2)]
    [InlineData(0.5f, 0, 0, 1)]
    [InlineData(-0.5f, 0, -1, 0)]
    [InlineData(1.2f, 1, 1, 2)]
    [InlineData(-1.7f, -2, -2, -1)]
    public void Rounding_takes_halves_to_the_even_neighbour(float value, int rounded, int floor, int ceiling)
    {
        Assert.Equal(rounded, value.Round());
        Assert.Equal(rounded, value.RoundToInt());
        Assert.Equal(floor, value.Floor());
        Assert.Equal(floor, value.FloorToInt());
        Assert.Equal(ceiling, value.Ceil());
        Assert.Equal(ceiling, value.CeilToInt());
    }

    /// <summary>
    /// The label only identifies the row in the test output. Rows hold the actual value before the
    /// expected one, so the two swap places in Assert.Equal. No tolerance is needed, since
    /// multiples such as 7.5 and 12.5 are exact in binary.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void Steps_round_to_multiples(string _, float actual, float expected) => Assert.Equal(expected, actual);

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Clamps_and_absolute_values(string _, float actual, float expected) => Assert.Equal(expected, actual);

    [Theory]
    [MemberData(nameof(Tests))]
    public void Range_parity_and_blank_tests(string _, bool actual, bool expected) => Assert.Equal(expected, actual);

    /// <summary>
    /// 2147483648 does not fit in an int, so the negation wraps back to the same value; Math.Abs
    /// would throw instead.
    /// </summary>
    [Fact]
    public void The_absolute_value_of_the_smallest_integer_is_itself() => Assert.Equal(int.MinValue, int.MinValue.Abs());

    /// <summary>
    /// Plain division would make 0 / 0 NaN, so zero needs its own answer.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 5f, 0f)]
    [InlineData(5f, 10f, 0.5f)]
    public void Normalize_of_zero_is_zero_even_over_zero(float value, float max, float expected) =>
        Assert.Equal(expected, Utils.Normalize(value, max));

    /// <summary>
    /// The value keeps its relative place between the two ranges, and the target may run downwards:
    /// 1 lies a quarter of the way from 0 to 4, and a quarter of the way from 10 to 0 is 7.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(1f, 0f, 4f, 10f, 0f, 7.5f)]
    [InlineData(-2f, -4f, 0f, 0f, 1f, 0.5f)]
    public void Scales_convert_linearly(float value, float min1, float max1, float min2, float max2, float expected)
    {
        Assert.Equal(expected, Utils.ConvertScales(value, min1, max1, min2, max2));
        Assert.Equal(expected, value.ConvertScales(min1, max1, min2, max2));
    }

    /// <summary>
    /// Angles are in degrees, counterclockwise from the positive X axis, and come back signed:
    /// straight down is -90, not 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-90f, 0f, -1f)]
    [InlineData(30f, 0.8660254f, 0.5f)]
    public void Angles_and_directions_convert_both_ways(float angle, float x, float y)
    {
        var direction = Utils.AngleToDirection(angle);

        Assert.Equal(x, direction.X, 5);
        Assert.Equal(y, direction.Y, 5);
        // Uses the row's exact x and y rather than direction, because at 180 degrees a y rounded
        // to just below zero could flip the result to -180.
        Assert.Equal(angle, new Vector2(x, y).Angle(), 4);
    }

    /// <summary>
    /// Counterclockwise maps (x, y) to (-y, x), so (2, 3) becomes (-3, 2); clockwise maps it to (y,
    /// -x).
    /// </summary>
    [Fact]
    public void Perpendiculars_turn_a_quarter()
    {
        Assert.Equal(new Vector2(0f, 1f), new Vector2(1f, 0f).PerpendicularCounterClockwise());
        Assert.Equal(new Vector2(0f, -1f), new Vector2(1f, 0f).PerpendicularClockwise());
        Assert.Equal(new Vector2(-3f, 2f), new Vector2(2f, 3f).PerpendicularCounterClockwise());
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, -5f)]
    public void SmoothDamp_arrives_without_overshooting(float start, float target)
    {
        var number = start;
        var velocity = 0f;
        var previousDistance = MathF.Abs(target - start);

        // 120 frames of 1/60 s make two seconds, eight times the smoothing time, which leaves room
        // to settle within the tolerances below.
        for (var frame = 0; frame < 120; frame++)
        {
            // The velocity must be handed on from frame to frame, as the helper keeps its momentum
            // there. An infinite limit leaves the speed uncapped.
            number = number.SmoothDamp(target, ref velocity, 0.25f, float.PositiveInfinity, 1f / 60f);
            var distance = MathF.Abs(target - number);
            Assert.True(distance <= previousDistance, $"moved away on frame {frame}");
            // The signs match only past the target. From 0 to 10, start - target is negative, and
            // target - number turns negative only once number exceeds 10; landing exactly gives 0,
            // which passes.
            Assert.True(MathF.Sign(target - number) != MathF.Sign(start - target), $"overshot on frame {frame}");
            previousDistance = distance;
        }

        Assert.Equal(target, number, 0.01f);
        Assert.Equal(0f, velocity, 0.1f);
    }

    [Fact]
    public void SmoothDamp_keeps_under_the_speed_limit()
    {
        var number = 0f;
        var velocity = 0f;

        for (var frame = 0; frame < 60; frame++) number = number.SmoothDamp(100f, ref velocity, 0.5f, 2f, 1f / 60f);

        // One second at no more than 2 units per second allows 2, plus a little rounding; the
        // lower bound proves that it moved at all.
        Assert.InRange(number, 1f, 2.01f);
    }

    [Fact]
    public void SmoothDamp_steps_by_the_last_frames_game_time()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        host.StepFrames(1, frameTime: 0.05);
        // Each call writes to its velocity, so each needs its own, starting from zero, for the
        // results to be comparable.
        var velocity = 0f;
        var expectedVelocity = 0f;
        var intVelocity = 0f;

        var stepped = 0f.SmoothDamp(10f, ref velocity, 0.3f);
        var expected = 0f.SmoothDamp(10f, ref expectedVelocity, 0.3f, float.PositiveInfinity, 0.05f);
        var fromInt = 0.SmoothDamp(10f, ref intVelocity, 0.3f);

        Assert.Equal(expected, stepped);
        Assert.Equal(expectedVelocity, velocity);
        Assert.Equal(expected, fromInt);
        // Rules out the equalities above holding merely because nothing moved.
        Assert.True(stepped > 0f);
    }

    [Fact]
    public void SmoothDamp_stands_still_while_the_game_is_paused()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        // Set before the step, so that the frame SmoothDamp reads has no game time. The value must
        // then come back exactly; a NaN from dividing by zero time would fail too.
        host.Engine.Clock.TimeScale = 0f;
        host.StepFrames(1);
        var velocity = 0f;

        Assert.Equal(3f, 3f.SmoothDamp(10f, ref velocity, 0.3f, 5f));
    }
}

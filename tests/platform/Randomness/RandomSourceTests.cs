/*
 * Tests the random source behind seeded runs: its repeatability, the bounds of its integer and
 * float ranges, and the evenness of its draws. Most tests use a fixed seed, so their statistical
 * limits give the same result on each run. Two others pass in a function that supplies the raw
 * 32-bit values, which lets them reach ends and rejections that a seed would rarely hit.
 */
using Marretada.Platform.Randomness;

namespace Marretada.Platform.Tests.Randomness;

public sealed class RandomSourceTests
{
    private const int Draws = 20_000;

    [Fact]
    public void A_seed_fixes_the_sequence_for_good()
    {
        var first = Draw(new RandomSource(42));
        var second = Draw(new RandomSource(42));
        var other = Draw(new RandomSource(43));

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        // Pinned so that a change of generator or of mapping, which would change every replay, is noticed.
        Assert.Equal([413, 969, 3, 539, 650, 594, 684, 522], first);
    }

    /// <summary>
    /// Covers a maximum equal to or below the minimum: neither throws, and (5, 2) gives 5.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max)
    {
        Assert.Equal(min, new RandomSource(1).Range(min, max));
    }

    [Fact]
    public void Integer_draws_cover_the_range_and_never_reach_the_maximum()
    {
        var random = new RandomSource(7);
        // One slot more than the ten values, so a draw that reached the excluded maximum would be
        // counted instead of overrunning the array. Each value is expected 2,000 times, and 1,800
        // to 2,200 is accepted.
        var counts = new int[11];
        for (var i = 0; i < Draws; i++)
        {
            counts[random.Range(0, 10)]++;
        }

        Assert.Equal(0, counts[10]);
        Assert.All(counts[..10], count => Assert.InRange(count, Draws / 10 * 0.9, Draws / 10 * 1.1));
    }

    /// <summary>
    /// The first range is 2^32 - 1 wide, which overflows an int, and the last holds a single value.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(-5, -2)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Integer_draws_stay_inside_wide_and_negative_ranges(int min, int max)
    {
        var random = new RandomSource(9);

        for (var i = 0; i < Draws; i++)
        {
            Assert.InRange(random.Range(min, max), min, max - 1);
        }
    }

    /// <summary>
    /// Unlike integers, floats may equal the maximum. The width of the fourth range overflows to
    /// infinity, and the third is so narrow that rounding could step past an end.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.5f, 2.25f)]
    [InlineData(1e-7f, 1.0000001e-7f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    [InlineData(4f, 4f)]
    public void Float_draws_stay_inside_the_range(float min, float max)
    {
        var random = new RandomSource(11);

        for (var i = 0; i < Draws; i++)
        {
            Assert.InRange(random.Range(min, max), min, max);
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    [Fact]
    public void Float_draws_spread_over_the_range()
    {
        var random = new RandomSource(13);
        var sum = 0.0;
        for (var i = 0; i < Draws; i++)
        {
            sum += random.Value;
        }

        Assert.InRange(sum / Draws, 0.49, 0.51);
    }

    // Raw 0 is a rejected value for these bounds, so 1 stands for the bottom of the raw range.
    [Theory]
    [InlineData(1u, 0f, -2f, 0)]
    [InlineData(uint.MaxValue, 1f, 5f, 9)]
    public void The_extreme_raw_values_reach_both_ends(uint raw, float unit, float rangeEnd, int integer)
    {
        // The source repeats one raw value for ever, so a rejected value would be redrawn without
        // end. For a bound of 10 the largest raw value gives (2^32 - 1) * 10 / 2^32, rounded down
        // to 9.
        var random = new RandomSource(() => raw);

        Assert.Equal(unit, random.Value);
        Assert.Equal(rangeEnd, random.Range(-2f, 5f));
        Assert.Equal(integer, random.Range(0, 10));
    }

    [Fact]
    public void Biased_raw_values_are_drawn_again()
    {
        // For a bound of 3, raw values whose low product bits fall under 2^32 mod 3 = 1 would favour 0.
        var raws = new Queue<uint>([0u, uint.MaxValue]);

        // Raw 0 has low bits of 0, under 1, and is rejected. The next product is 3 * 2^32 - 3,
        // whose high part is 2. Accepting the first would have given 0.
        Assert.Equal(2, new RandomSource(raws.Dequeue).Range(0, 3));
    }

    [Fact]
    public void New_seeds_differ()
    {
        // Asks only for two different seeds among eight, so a chance repeat does not fail the
        // test.
        Assert.True(Enumerable.Range(0, 8).Select(_ => RandomSource.NewSeed()).Distinct().Count() > 1);
    }

    private static int[] Draw(RandomSource random) => Enumerable.Range(0, 8).Select(_ => random.Range(0, 1000)).ToArray();
}

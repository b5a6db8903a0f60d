/*
 * Checks the random helpers by drawing from a headless engine started with seed 42, so a run
 * repeats exactly. Where chance has no say the tests expect one exact result; elsewhere they take
 * thousands of draws and check bounds, coverage or frequencies. The vector and weighted tests go
 * through DrawWithSeed, which starts a new identically seeded engine per call, so two ways of
 * drawing can be compared value by value. The tables hold delegates instead of values, because a
 * draw must wait until the test body has created its host.
 */
using System.Numerics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Randomness;
using Marretada.Platform.UI;
using TolvaLib.Core;
using TolvaLib.Core.Extensions;

namespace Marretada.TolvaLib.Tests.Core;

public class RandomUtilsTests
{
    /// <summary>
    /// Large enough that missing a value by chance is negligible: one value out of ten is missed by
    /// 2,000 draws with probability 0.9^2000.
    /// </summary>
    private const int Draws = 2_000;

    /// <summary>
    /// Gives the float array, float list, int array and int list overloads one common signature, so
    /// one test body covers the four. The int entries cut off fractions, so weights passed through
    /// this table must be whole numbers: 0.5 would turn into 0 and change the odds.
    /// </summary>
    private static readonly Func<float[], int>[] EveryWeightedOverload =
    [
        RandomUtils.IndexWeighted,
        weights => RandomUtils.IndexWeighted(weights.ToList()),
        weights => RandomUtils.IndexWeighted(weights.Select(w => (int)w).ToArray()),
        weights => RandomUtils.IndexWeighted(weights.Select(w => (int)w).ToList()),
    ];

    /// <summary>
    /// Columns are a label, the draw, and the lowest and highest value expected, both inclusive.
    /// The maximum given to Number is itself excluded, so Number(0, 10) ends at 9, and a third
    /// argument shifts the range: 100 to 109. Variation(2) runs from -2 to below 2, hence 1 on top.
    /// The elements 7, 8, 9 are consecutive because the test expects an unbroken run of values.
    /// </summary>
    public static TheoryData<string, Func<int>, int, int> IntegerRanges => new()
    {
        { "Number(0, 10)", () => RandomUtils.Number(0, 10), 0, 9 },
        { "Number(0, 10, 100)", () => RandomUtils.Number(0, 10, 100), 100, 109 },
        { "Variation(2)", () => RandomUtils.Variation(2), -2, 1 },
        { "Variation(2, 10)", () => RandomUtils.Variation(2, 10), 8, 11 },
        { "ArrayIndex of four", () => RandomUtils.ArrayIndex(new int[4]), 0, 3 },
        { "GetRandomIndex of a list of three", () => new List<int> { 7, 8, 9 }.GetRandomIndex(), 0, 2 },
        { "GetRandomElement", () => new[] { 7, 8, 9 }.GetRandomElement(), 7, 9 },
    };

    /// <summary>
    /// Same columns as the integer table, but here both ends are allowed results. The last argument
    /// is again a base: a draw from 1 to 2 with base 10 lies between 11 and 12.
    /// </summary>
    public static TheoryData<string, Func<float>, float, float> FloatRanges => new()
    {
        { "Number(0f, 1f)", () => RandomUtils.Number(0f, 1f), 0f, 1f },
        { "Number(1f, 2f, 10f)", () => RandomUtils.Number(1f, 2f, 10f), 11f, 12f },
        { "Variation(0.5f)", () => RandomUtils.Variation(0.5f), -0.5f, 0.5f },
        { "Variation(0.5f, 3f)", () => RandomUtils.Variation(0.5f, 3f), 2.5f, 3.5f },
    };

    // Each pair: the utility, and the same value made from raw draws of an identically seeded source.
    public static TheoryData<string, Func<object>, Func<RandomSource, object>> VectorDraws => new()
    {
        {
            "Vector2 of floats with a base",
            () => RandomUtils.Vector2(1f, 2f, 10f, 20f, 100f, 200f),
            r => new Vector2(r.Range(1f, 2f) + 100f, r.Range(10f, 20f) + 200f)
        },
        {
            "Vector2 of ints with a base",
            () => RandomUtils.Vector2(0, 5, 10, 50, -3, 3),
            r => new Vector2Int(r.Range(0, 5) - 3, r.Range(10, 50) + 3)
        },
        {
            "Vector2Variation of a vector with a base",
            () => RandomUtils.Vector2Variation(new Vector2(1f, 4f), new Vector2(10f, 20f)),
            r => new Vector2(r.Range(-1f, 1f) + 10f, r.Range(-4f, 4f) + 20f)
        },
        {
            "Vector2IntVariation of a vector with a base",
            () => RandomUtils.Vector2IntVariation(new Vector2Int(3, 30), new Vector2Int(10, 20)),
            r => new Vector2Int(r.Range(-3, 3) + 10, r.Range(-30, 30) + 20)
        },
        {
            "RandomPositionInRect",
            () => RandomUtils.RandomPositionInRect(new UiRect(1f, 2f, 3f, 40f)),
            r => new Vector2(r.Range(1f, 4f), r.Range(2f, 42f))
        },
    };

    /// <summary>
    /// With one positive weight the pick is certain, so zero weights before or after it must not be
    /// chosen even once: 0, 0, 3, 0 gives index 2. When the weights are all zero there is nothing
    /// to share out and the result is index 0, not -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, 0)]
    [InlineData(new[] { 0f, 5f }, 1)]
    [InlineData(new[] { 0f, 0f, 3f, 0f }, 2)]
    public void IndexWeighted_picks_the_only_positive_weight_or_falls_back_to_the_first(float[] weights, int expected)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));

        foreach (var overload in EveryWeightedOverload)
        {
            Assert.All(Enumerable.Range(0, Draws), _ => Assert.Equal(expected, overload(weights)));
        }
    }

    /// <summary>
    /// The result -1 is no valid index, so a caller that may hold no weights has to test for it
    /// before indexing. The casts on null are needed to select an overload.
    /// </summary>
    [Fact]
    public void IndexWeighted_of_null_or_empty_weights_is_minus_one()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));

        Assert.Equal(-1, RandomUtils.IndexWeighted((int[]?)null));
        Assert.Equal(-1, RandomUtils.IndexWeighted((List<int>?)null));
        Assert.Equal(-1, RandomUtils.IndexWeighted((float[]?)null));
        Assert.Equal(-1, RandomUtils.IndexWeighted((List<float>?)null));
        Assert.Equal(-1, RandomUtils.IndexWeighted(Array.Empty<int>()));
        Assert.Equal(-1, RandomUtils.IndexWeighted(new List<int>()));
        Assert.Equal(-1, RandomUtils.IndexWeighted(Array.Empty<float>()));
        Assert.Equal(-1, RandomUtils.IndexWeighted(new List<float>()));
    }

    [Fact]
    public void IndexWeighted_chooses_in_proportion_to_the_weights()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));
        const int draws = 20_000;
        // The weights add up to 10, not 1, which shows they are relative: 8 of 10 gives the
        // expected share 0.8, 1.5 gives 0.15 and 0.5 gives 0.05.
        float[] weights = [8f, 1.5f, 0.5f];
        var counts = new int[3];

        for (var i = 0; i < draws; i++) counts[RandomUtils.IndexWeighted(weights)]++;

        AssertFrequency(0.8, counts[0], draws);
        AssertFrequency(0.15, counts[1], draws);
        AssertFrequency(0.05, counts[2], draws);
    }

    [Fact]
    public void IndexWeighted_makes_the_same_picks_from_every_kind_of_weights()
    {
        float[] weights = [3f, 0f, 1f, 4f];

        // Each overload runs under its own newly seeded host, so the four see the same random
        // sequence. ToArray makes the draws happen while that host still exists.
        var picks = EveryWeightedOverload.Select(overload => DrawWithSeed(_ => Enumerable.Range(0, 500).Select(_ => overload(weights)).ToArray()));

        // One distinct sequence means the overloads agree on all 500 picks, and so that they use
        // up the random source at the same rate.
        Assert.Single(picks.Distinct(new SequenceComparer()));
    }

    /// <summary>
    /// A chance of exactly 1 belongs with the values above it: it must come out true on each draw,
    /// with no rare miss at the edge of the range.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(2.5f, true)]
    [InlineData(-0.1f, false)]
    public void Bool_with_a_chance_out_of_the_unit_range_never_changes(float chance, bool expected)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));

        Assert.All(Enumerable.Range(0, Draws), _ => Assert.Equal(expected, RandomUtils.Bool(chance)));
    }

    [Fact]
    public void Bool_takes_the_chance_as_a_fraction()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));
        const int draws = 20_000;

        // If 0.3 were read as a percentage, about 60 of the 20,000 draws would hit instead of
        // about 6,000.
        var hits = Enumerable.Range(0, draws).Count(_ => RandomUtils.Bool(0.3f));

        AssertFrequency(0.3, hits, draws);
    }

    /// <summary>
    /// Delegates cannot be serialized as test data, so the rows are read when the test runs and not
    /// during discovery.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntegerRanges), DisableDiscoveryEnumeration = true)]
    public void Integer_draws_reach_every_value_from_the_minimum_to_below_the_maximum(string _, Func<int> draw, int lowest, int highest)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));

        // Sorting the distinct values lets a single comparison prove two things: no value of the
        // range is missing and none lies outside it.
        var seen = Enumerable.Range(0, Draws).Select(_ => draw()).Distinct().Order();

        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), seen);
    }

    [Theory]
    [MemberData(nameof(FloatRanges), DisableDiscoveryEnumeration = true)]
    public void Float_draws_stay_within_both_ends_and_spread_across_them(string _, Func<float> draw, float lowest, float highest)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));
        // One percent of the width. For the range 11 to 12 the smallest draw must be at most 11.01
        // and the largest at least 11.99; 2,000 even draws miss such a strip with a probability of
        // about 2 in a billion.
        var margin = (highest - lowest) * 0.01f;

        // ToList fixes the values once. Without it each assertion below would enumerate again and
        // look at new draws.
        var values = Enumerable.Range(0, Draws).Select(_ => draw()).ToList();

        Assert.All(values, value => Assert.InRange(value, lowest, highest));
        Assert.InRange(values.Min(), lowest, lowest + margin);
        Assert.InRange(values.Max(), highest - margin, highest);
    }

    /// <summary>
    /// As the maximum is excluded, 3 to 3 holds no value at all; the helper answers with the
    /// minimum instead of throwing.
    /// </summary>
    [Fact]
    public void Number_of_an_empty_integer_range_is_its_minimum()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));

        Assert.All(Enumerable.Range(0, 100), _ => Assert.Equal(3, RandomUtils.Number(3, 3)));
    }

    /// <summary>
    /// Swapping the two draws inside a helper would still give values in range, so a range check
    /// could not notice it. Comparing with raw draws does, because the first number of the sequence
    /// must land in x and the second in y.
    /// </summary>
    [Theory]
    [MemberData(nameof(VectorDraws), DisableDiscoveryEnumeration = true)]
    public void Vectors_draw_x_then_y_and_add_the_base(string _, Func<object> utility, Func<RandomSource, object> fromRawDraws)
    {
        // The utility ignores the source passed in, since it draws from the running engine by
        // itself. Both sides start from seed 42 in separate hosts.
        var drawn = DrawWithSeed(_ => utility());

        Assert.Equal(DrawWithSeed(fromRawDraws), drawn);
    }

    [Fact]
    public void FromArray_of_one_element_always_returns_it()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));
        string[] array = ["only"];
        List<string> list = ["only"];

        Assert.All(Enumerable.Range(0, 100), _ => Assert.Equal("only", RandomUtils.FromArray(array)));
        Assert.All(Enumerable.Range(0, 100), _ => Assert.Equal("only", RandomUtils.FromArray(list)));
    }

    /// <summary>
    /// ArrayIndex gives 0 for an empty collection, which is not a usable position there. FromArray
    /// therefore fails with the exception that indexing an empty array or an empty list raises, and
    /// the two types differ. A null collection is reported as a null argument.
    /// </summary>
    [Fact]
    public void Picks_from_empty_or_null_collections()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));

        Assert.Equal(0, RandomUtils.ArrayIndex(Array.Empty<int>()));
        Assert.Equal(0, RandomUtils.ArrayIndex(new List<int>()));
        Assert.Throws<IndexOutOfRangeException>(() => RandomUtils.FromArray(Array.Empty<int>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomUtils.FromArray(new List<int>()));
        Assert.Throws<ArgumentNullException>(() => RandomUtils.FromArray((int[])null!));
        Assert.Throws<ArgumentNullException>(() => ((List<int>)null!).GetRandomIndex());
    }

    /// <summary>
    /// The flags stand in the order upper, lower, numbers, special. A length of zero or below gives
    /// an empty text, and in the other rows each character must come from the allowed set.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, true, true, "")]
    [InlineData(-3, true, false, false, false, "")]
    [InlineData(40, true, false, false, false, "ABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData(40, false, false, true, false, "0123456789")]
    [InlineData(40, false, false, false, true, "!#$%&*+-=?@_")]
    [InlineData(400, false, true, true, false, "abcdefghijklmnopqrstuvwxyz0123456789")]
    public void String_draws_its_length_from_the_chosen_classes_only(int length, bool upper, bool lower, bool numbers, bool special, string allowed)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));

        var text = RandomUtils.String(length, upper, lower, numbers, special);

        Assert.Equal(Math.Max(length, 0), text.Length);
        Assert.All(text, c => Assert.Contains(c, allowed));
        // Only the long row can demand that each allowed character turns up: 400 draws over 36
        // characters give about 11 of each, while 40 draws would often miss some.
        if (length >= 400) Assert.Equal(allowed.Order(), text.Distinct().Order());
    }

    [Fact]
    public void String_with_no_class_chosen_is_an_error()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));

        Assert.Throws<ArgumentException>(() => RandomUtils.String(5, false, false, false, false));
    }

    [Fact]
    public void Rehearse_draws_from_its_own_source_and_leaves_the_engines_sequence_where_it_was()
    {
        // Records the first eight numbers of the seeded sequence in a host of its own, which is
        // disposed before the host under test is created.
        var expected = DrawWithSeed(r => Enumerable.Range(0, 8).Select(_ => r.Range(0, 1000)).ToArray());
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));
        var rehearsed = new List<int>();

        RandomUtils.Rehearse(() =>
        {
            rehearsed.Add(RandomUtils.IndexWeighted(new[] { 8f, 1.5f, 0.5f }));
            rehearsed.Add(RandomUtils.FromArray(new List<int> { 1, 2, 3 }));
            rehearsed.Add(RandomUtils.Number(0, 1000));
        });
        // The exception must pass through Rehearse to the caller, and the engine's source must be
        // back in place afterwards even though the action did not finish.
        Assert.Throws<InvalidOperationException>(() => RandomUtils.Rehearse(() =>
        {
            RandomUtils.Number(0, 1000);
            throw new InvalidOperationException("a draw that fails");
        }));

        Assert.Equal(3, rehearsed.Count);
        // Had a single rehearsed draw come from the engine's source, this sequence would be
        // shifted and differ from the recorded one.
        Assert.Equal(expected, Enumerable.Range(0, 8).Select(_ => RandomUtils.Number(0, 1000)).ToArray());
    }

    /// <summary>
    /// The host is disposed on return, so the delegate must hand back finished data; a lazy
    /// sequence would draw only after its engine is gone.
    /// </summary>
    private static T DrawWithSeed<T>(Func<RandomSource, T> draw)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 42));
        return draw(host.Engine.Random);
    }

    // Four standard deviations: a correct pick fails this about once in 15,000 seeds, and the seed is fixed.
    private static void AssertFrequency(double probability, int hits, int draws)
    {
        // The standard deviation of a measured share is the root of p(1 - p) / n. For 0.8 over
        // 20,000 draws that is about 0.0028, so shares from roughly 0.789 to 0.811 pass.
        var tolerance = 4 * Math.Sqrt(probability * (1 - probability) / draws);
        Assert.InRange((double)hits / draws, probability - tolerance, probability + tolerance);
    }

    /// <summary>
    /// Arrays compare by reference by default, which would make four equal pick sequences count as
    /// four different ones.
    /// </summary>
    private sealed class SequenceComparer : IEqualityComparer<int[]>
    {
        public bool Equals(int[]? x, int[]? y) => x!.SequenceEqual(y!);

        /// <summary>
        /// Equal sequences have equal lengths, so this keeps the hash contract. Arrays of the same
        /// length collide, which sends Distinct on to the full comparison in Equals.
        /// </summary>
        public int GetHashCode(int[] obj) => obj.Length;
    }
}

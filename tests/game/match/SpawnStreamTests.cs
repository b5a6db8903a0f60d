/*
 * Tests the streams that place targets of one type at a steady rate. SetSpawnManager turns the
 * asset's quantity, multiplier and delay into a number of attempts and a rate; ticks then begin
 * after the delay, once the match is running. Each tick lowers remainingSpawnAttempts, and
 * qttTargetsToSpawn falls when a target is really placed. The end of the timed phase or of a
 * survival match cancels the ticks.
 */
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.Scenes;

namespace Marretada.Game.Tests.Match;

public sealed class SpawnStreamTests
{
    /// <summary>
    /// Attaches a stream by hand, so a test can choose the asset and duration apart from the
    /// arena's own match time.
    /// </summary>
    private static IndividualSpawnManager Stream(Arena arena, SpawnManagerSO asset, int matchDuration, bool survival)
    {
        var stream = new SceneObject("spawnManager_" + asset.targetType).AddComponent<IndividualSpawnManager>();
        stream.SetSpawnManager(asset, arena.Holes, matchDuration, survival);
        return stream;
    }

    private static SpawnManagerSO Asset(int quantity, int multiplier, int delay) =>
        new() { targetType = TargetType.Normal, targetsQuantity = quantity, multiplier = multiplier, startDelay = delay };

    [Fact]
    public void A_stream_spreads_its_attempts_over_the_match_and_places_every_target()
    {
        using var arena = Arena.Create(new ArenaOptions { Holes = 11, HoleTypes = [TargetType.Normal], MatchTime = 60 });
        var stream = Stream(arena, Asset(10, 3, 5), 59, survival: false);
        // 10 targets x 3 give 30 attempts over 59 - 5 = 54 seconds. The frequency is attempts per
        // second, 30 / 54 = 0.5556, or one every 1.8 seconds.
        Assert.Equal((30, 54, 0.5556f), (stream.qttSpawnAttempts, stream.matchTime, MathF.Round(stream.frequency, 4)));

        arena.Start();
        // The first attempt falls at 5 seconds and the second at 6.8; the steps stop at 4.95, 5.05
        // and 6.85. The thirtieth falls at 5 + 29 x 1.8 = 57.2, before the last step ends at
        // 57.35.
        arena.Host.Step(4.95);
        Assert.Equal(30, stream.remainingSpawnAttempts);
        arena.Host.Step(0.1);
        Assert.Equal(29, stream.remainingSpawnAttempts);
        arena.Host.Step(1.8);
        Assert.Equal(28, stream.remainingSpawnAttempts);

        arena.Host.Step(50.5);
        Assert.Equal(0, stream.remainingSpawnAttempts);
        Assert.Equal(0, stream.qttTargetsToSpawn);
    }

    [Fact]
    public void A_missed_placement_is_caught_up_and_a_stream_past_its_plan_places_no_more()
    {
        using var arena = Arena.Create(new ArenaOptions { Holes = 1, HoleTypes = [TargetType.Normal], MatchTime = 60 });
        // Two attempts over 6 - 1 = 5 seconds: one tick every 2.5 seconds, starting at 1.
        var stream = Stream(arena, Asset(2, 1, 1), 6, survival: false);
        arena.Start();
        var blocker = arena.Holes.RandomSpot(TargetType.Normal)!;

        // The blocker holds the only hole, so the tick at 1 second uses an attempt but leaves both
        // targets owed.
        arena.Host.Step(1.05);
        Assert.Equal((2, 1), (stream.qttTargetsToSpawn, stream.remainingSpawnAttempts));

        blocker.Hide();
        arena.Host.Step(2.5);
        Assert.Equal((1, 0), (stream.qttTargetsToSpawn, stream.remainingSpawnAttempts));

        arena.Out().ForEach(t => t.Hide());
        // The planned attempts are used up, yet a target is still owed, so the tick at 6 seconds
        // places it and takes the attempts to -1.
        arena.Host.Step(2.5);
        Assert.Equal(0, stream.qttTargetsToSpawn);

        arena.Out().ForEach(t => t.Hide());
        arena.Host.Step(10);
        Assert.Empty(arena.Out());
        // Ticks go on at 8.5, 11, 13.5 and 16 seconds, taking the count from -1 to -5 without
        // placing anything.
        Assert.Equal(-5, stream.remainingSpawnAttempts);
    }

    [Fact]
    public void A_survival_stream_places_on_every_tick_until_the_match_ends()
    {
        using var arena = Arena.Create(new ArenaOptions { Survival = true, MatchTime = 2000, Holes = 11, HoleTypes = [TargetType.Normal] });
        var stream = Stream(arena, Asset(10, 3, 5), 59, survival: true);
        arena.Start();

        arena.Host.Step(20);
        // Ticks at 5, 6.8 and so on up to 19.4 seconds make nine, and each one places a target.
        Assert.Equal(10 - 9, stream.qttTargetsToSpawn);

        arena.Manager.FinishSurvival();
        Assert.False(stream.IsInvoking());
        Assert.False(stream.canSpawn);
    }

    [Fact]
    public void The_end_of_the_timed_phase_stops_every_stream()
    {
        using var arena = Arena.Create(new ArenaOptions { MatchTime = 10, Streams = true, Holes = 11 });
        var streams = arena.Host.FindAll<IndividualSpawnManager>();
        arena.Start();
        Assert.All(streams, s => Assert.True(s.IsInvoking()));

        arena.Host.Step(10.1);

        Assert.All(streams, s => Assert.False(s.IsInvoking() || s.canSpawn));
    }

    /// <summary>
    /// The rate needs positive attempts and a positive time: the first two rows give 0 attempts,
    /// the last two leave 0 and -11 seconds after the delay.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 5)]
    [InlineData(10, 0, 5)]
    [InlineData(10, 3, 59)]
    [InlineData(10, 3, 70)]
    public void A_stream_that_has_no_usable_rate_is_refused_with_one_line(int quantity, int multiplier, int delay)
    {
        using var arena = Arena.Create();
        var stream = Stream(arena, Asset(quantity, multiplier, delay), 59, survival: false);

        arena.Start();
        arena.Host.Step(5);

        Assert.False(stream.IsInvoking());
        Assert.Single(arena.Log, line => line.Contains("spawnManager_Normal", StringComparison.Ordinal) && line.Contains("no usable rate", StringComparison.Ordinal));
        Assert.Empty(arena.Out());
    }
}

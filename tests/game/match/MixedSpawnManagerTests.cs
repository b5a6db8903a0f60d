/*
 * Covers the spawner that keeps a fixed number of targets out, with a mix of types. It listens for
 * its targets hiding or being hit and puts a replacement out in the same call, until the timed
 * phase ends. Tests compare its own Targets list with what is active in the scene, because a hit
 * target leaves the list before its object disappears.
 */
using Marretada.Game.Tests.Fixtures;

namespace Marretada.Game.Tests.Match;

public sealed class MixedSpawnManagerTests
{
    /// <summary>
    /// Fifteen spots, 11 holes and 4 at the sides, far exceed the three targets kept at most, so a
    /// full area does not distort the counts.
    /// </summary>
    private static Arena Mixed(Difficulty difficulty, int seed = 1) => Arena.Create(new ArenaOptions
    {
        Difficulty = difficulty,
        Holes = 11,
        SideSpots = 4,
        Mixed = [TargetType.Normal, TargetType.Fake, TargetType.Unexpected],
        Seed = seed,
    });

    [Theory]
    [InlineData(Difficulty.Easy, 1)]
    [InlineData(Difficulty.Medium, 2)]
    [InlineData(Difficulty.Hard, 3)]
    public void It_keeps_one_more_target_out_than_the_difficulty_value(Difficulty difficulty, int kept)
    {
        using var arena = Mixed(difficulty);
        arena.Start();

        Assert.Equal(kept, arena.Mixed!.Targets.Count);
        Assert.Equal(kept, arena.Out().Count);
    }

    [Fact]
    public void A_hit_brings_the_replacement_at_once_while_the_hit_target_still_plays()
    {
        using var arena = Mixed(Difficulty.Hard);
        arena.Start();
        var hit = arena.Mixed!.Targets[0];

        arena.Tap(hit);

        Assert.DoesNotContain(hit, arena.Mixed.Targets);
        Assert.Equal(3, arena.Mixed.Targets.Count);
        // Four are active: the three tracked ones plus the hit target, which is still playing its
        // reaction. After 0.6 seconds it is gone and three remain.
        Assert.Equal(4, arena.Host.FindAll<Target>().Count(t => t.target.ActiveSelf));

        arena.Host.Step(0.6);
        Assert.Equal(3, arena.Host.FindAll<Target>().Count(t => t.target.ActiveSelf));
        Assert.Equal(3, arena.Mixed.Targets.Count);
    }

    [Fact]
    public void Its_types_follow_80_15_5_and_a_target_it_let_go_carries_none_of_its_handlers()
    {
        using var arena = Mixed(Difficulty.Easy, seed: 7);
        arena.Start();
        var counts = new Dictionary<TargetType, int>();

        // No frames are stepped: Hide brings the replacement synchronously, so each pass samples
        // one draw. Easy keeps a single target out, which makes Targets[0] the newest.
        for (var i = 0; i < 4000; i++)
        {
            var current = arena.Mixed!.Targets[0];
            counts[current.Type] = counts.GetValueOrDefault(current.Type) + 1;
            current.Hide();
            // The pool may hand back the very target that just hid. It must then carry exactly one
            // handler, otherwise none; a leftover would make one hide trigger two replacements.
            var placedAgain = arena.Mixed.Targets.Contains(current);
            Assert.Equal(placedAgain ? 1 : 0, current.HideSubscribers.CountOf(arena.Mixed));
        }

        // Over 4000 draws the share of an 80% type has a standard deviation of about 0.6 points,
        // so the 3-point margin is wide.
        Assert.InRange(counts[TargetType.Normal] / 4000.0, 0.77, 0.83);
        Assert.InRange(counts[TargetType.Fake] / 4000.0, 0.13, 0.17);
        Assert.InRange(counts[TargetType.Unexpected] / 4000.0, 0.035, 0.065);
    }

    [Fact]
    public void It_stops_replacing_when_the_timed_phase_ends()
    {
        using var arena = Arena.Create(new ArenaOptions { MatchTime = 2, Holes = 11, SideSpots = 4, Mixed = [TargetType.Normal, TargetType.Fake, TargetType.Unexpected] });
        arena.Start();

        arena.Host.Step(2.1);
        // The extra second lets targets already out leave, and would show any replacement put out
        // after the end.
        arena.Host.Step(1);

        Assert.Empty(arena.Out());
    }
}

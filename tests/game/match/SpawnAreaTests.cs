/*
 * Tests the area that owns the spots and a pool of idle targets per type. RandomSpot takes a free
 * spot and an idle target of the asked type, and gives null if the match is not playing or no spot
 * is free. Hiding the target returns both, which the tests follow through AvailableSpots and
 * IdleTargets.
 */
using Marretada.Game.Tests.Fixtures;

namespace Marretada.Game.Tests.Match;

public sealed class SpawnAreaTests
{
    /// <summary>
    /// Copies go round the templates until the pool matches the spot count: five spots and two
    /// templates give plane, train, plane, train, plane. With fewer spots than templates, all the
    /// templates stay.
    /// </summary>
    [Theory]
    [InlineData(5, TargetType.Moving, new[] { "ToyPlane", "ToyTrain", "ToyPlane", "ToyTrain", "ToyPlane" })]
    [InlineData(4, TargetType.Normal, new[] { "RubberDuck", "TeddyBear", "Ball", "RubberDuck" })]
    [InlineData(2, TargetType.Normal, new[] { "RubberDuck", "TeddyBear", "Ball" })]
    public void Pools_hold_the_templates_then_copies_in_turn_up_to_the_spot_count(int holes, TargetType type, string[] pool)
    {
        using var arena = Arena.Create(new ArenaOptions { Holes = holes, HoleTypes = [type] });

        Assert.Equal(pool, arena.Holes.IdleTargets(type).Select(t => t.SceneObject.Name));
    }

    /// <summary>
    /// Spots lie 0.7 units inside the edges, so an edge at 12.8 gives -12.1 and 12.1. The narrower
    /// 1440 screen keeps the edge at 9.6.
    /// </summary>
    [Theory]
    [InlineData(1920, 9.6f)]
    [InlineData(1440, 9.6f)]
    [InlineData(2560, 12.8f)]
    public void Border_spots_sit_just_inside_the_side_edges_of_any_screen(int width, float rightEdge)
    {
        using var arena = Arena.Create(new ArenaOptions { SideSpots = 2, ScreenWidth = width });

        var xs = arena.Sides!.spawnableSpots.Select(s => s.Transform.Position.X).ToArray();

        Assert.Equal(0.7f - rightEdge, xs[0], 4);
        Assert.Equal(rightEdge - 0.7f, xs[1], 4);
    }

    [Fact]
    public void The_last_free_spot_serves_any_type_until_a_target_hides()
    {
        using var arena = Arena.Create(new ArenaOptions { Holes = 1 });
        arena.Start();

        var bomb = arena.Holes.RandomSpot(TargetType.Fake);
        Assert.NotNull(bomb);
        Assert.Null(arena.Holes.RandomSpot(TargetType.Normal));
        Assert.Null(arena.Holes.RandomSpot(TargetType.Moving));

        bomb.Hide();
        Assert.NotNull(arena.Holes.RandomSpot(TargetType.Normal));
    }

    [Fact]
    public void A_target_that_hides_twice_gives_back_its_spot_and_itself_once()
    {
        using var arena = Arena.Create(new ArenaOptions { Holes = 3 });
        arena.Start();
        var toy = arena.Holes.RandomSpot(TargetType.Normal)!;

        toy.Hide();
        toy.Hide();

        Assert.Equal(3, arena.Holes.AvailableSpots.Count);
        // A spot returned twice would be listed twice, and two targets could then share it.
        Assert.Equal(3, arena.Holes.AvailableSpots.Distinct().Count());
        Assert.Single(arena.Holes.IdleTargets(TargetType.Normal), t => t == toy);
    }

    [Fact]
    public void Nothing_is_placed_while_the_match_is_not_playing()
    {
        using var arena = Arena.Create();

        Assert.Null(arena.Holes.RandomSpot(TargetType.Normal));
        // The refused call must not use up a spot; this arena has four.
        Assert.Equal(4, arena.Holes.AvailableSpots.Count);
        Assert.Contains(arena.Log, line => line.EndsWith("entrou", StringComparison.Ordinal));
    }
}

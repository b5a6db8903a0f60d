/*
 * Checks the survival rules, in which a reserve of seconds drains while a separate clock counts
 * the time survived. The tests build an Arena in survival mode, then either start it and step its
 * host through time, or hand hits straight to Manager.SelectedTarget. They read the outcome from
 * the manager, the display and, once a match has ended, the static SceneDataCarrier.
 */
using Marretada.Game.Tests.Fixtures;
using TolvaLib.Core;

namespace Marretada.Game.Tests.Match;

public sealed class SurvivalMatchTests
{
    private static SurvivalMatchManager Survival(Arena arena) => (SurvivalMatchManager)arena.Manager;

    /// <summary>
    /// The reserve comes from a whole-number division by 20, so remainders are lost: 59 gives 2,
    /// not 2.95, and 15 gives 0.
    /// </summary>
    [Theory]
    [InlineData(90, 4f)]
    [InlineData(59, 2f)]
    [InlineData(15, 0f)]
    public void The_reserve_is_a_twentieth_of_the_match_time_and_fills_the_bar(int matchTime, float reserve)
    {
        using var arena = Arena.Create(new ArenaOptions { Survival = true, MatchTime = matchTime });

        Assert.Equal((reserve, reserve), (arena.Manager.TimeRemaining, arena.Display.fullBar));
        Assert.Equal("00:00:00", arena.Clock);
    }

    [Fact]
    public void With_no_hits_the_match_ends_in_the_first_frame_after_the_reserve_and_saves_the_time_survived()
    {
        using var arena = Arena.Create(new ArenaOptions { Survival = true, MatchTime = 90 });
        arena.Start();

        // With 3.95 s of a 4 s reserve gone, about 0.05 s is left, a fill near 0.0125. The next
        // 0.1 s passes zero, and what gets saved is the time survived, not the reserve.
        arena.Host.Step(3.95);
        Assert.True(arena.Manager.TimeIsRunning);
        Assert.InRange(arena.Display.timerImage.FillAmount, 0.001f, 0.03f);
        arena.Host.Step(0.1);

        Assert.False(arena.Manager.TimeIsRunning || arena.Manager.Playing);
        Assert.Equal(0f, arena.Display.timerImage.FillAmount);
        SceneDataCarrier.GetData<float>(Constants.RESULT, out var result);
        Assert.InRange(result, 4f, 4.05f);
        Assert.Contains(arena.Log, line => line.EndsWith("finish survival", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reserve_of_nothing_ends_the_match_on_the_first_frame()
    {
        using var arena = Arena.Create(new ArenaOptions { Survival = true, MatchTime = 15 });
        arena.Start();
        arena.Host.StepFrames(1);

        Assert.False(arena.Manager.TimeIsRunning);
        SceneDataCarrier.GetData<string>(Constants.PASSWORD, out var password);
        Assert.Matches("^[0-9]{4}$", password);
    }

    [Theory]
    [InlineData(Difficulty.Easy, 3f)]
    [InlineData(Difficulty.Medium, 4f)]
    [InlineData(Difficulty.Hard, 5f)]
    public void A_bomb_costs_more_at_each_difficulty(Difficulty difficulty, float cost)
    {
        using var arena = Arena.Create(new ArenaOptions { Survival = true, MatchTime = 200, Streams = true, Difficulty = difficulty });
        var bomb = arena.Holes.IdleTargets(TargetType.Fake)[0];

        // The match is never started here, so no time drains and the reserve of 200 / 20 = 10
        // changes by the bomb's cost alone.
        arena.Manager.SelectedTarget(-10, bomb);

        Assert.Equal(10f - cost, arena.Manager.TimeRemaining, 4);
        Assert.Equal(1, arena.Manager.TotalBombs);
    }

    [Fact]
    public void A_toy_adds_time_and_raises_the_full_bar_which_a_bomb_never_lowers()
    {
        using var arena = Arena.Create(new ArenaOptions { Survival = true, MatchTime = 80 });
        var toy = arena.Holes.IdleTargets(TargetType.Normal)[0];
        var bomb = arena.Holes.IdleTargets(TargetType.Fake)[0];

        // The reserve starts at 80 / 20 = 4 and the toy's 2 s lift both values to 6. The bomb then
        // takes 3 from the remaining time only, which leaves the bar half full.
        arena.Manager.SelectedTarget(10, toy);
        Assert.Equal((6f, 6f), (arena.Manager.TimeRemaining, arena.Display.fullBar));

        arena.Manager.SelectedTarget(-10, bomb);
        Assert.Equal((3f, 6f), (arena.Manager.TimeRemaining, arena.Display.fullBar));
        Assert.Equal("", arena.Display.scoreText.Text);
        Assert.Equal(10 - 10, arena.Manager.TotalScore);
    }

    [Theory]
    [InlineData(5.0, 2f)]
    [InlineData(15.0, 1f)]
    [InlineData(25.0, 0.5f)]
    public void The_time_per_toy_halves_every_ten_seconds(double playedSeconds, float added)
    {
        // 2000 gives a reserve of 100 s, enough to outlast 25 s of play without a hit.
        using var arena = Arena.Create(new ArenaOptions { Survival = true, MatchTime = 2000 });
        arena.Start();
        arena.Host.Step(playedSeconds);
        var before = arena.Manager.TimeRemaining;

        arena.Manager.SelectedTarget(10, arena.Holes.IdleTargets(TargetType.Normal)[0]);

        Assert.Equal(added, arena.Manager.TimeRemaining - before, 3);
        Assert.Equal(GameplayUIManager.ClockText(Survival(arena).Timer, true), arena.Clock);
    }
}

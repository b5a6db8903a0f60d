/*
 * Checks the idle limit of the start screen, which sends the kiosk back to the ranking when nobody
 * presses play. Waiting builds an arena that stands before the play button, with a name in the
 * static SceneDataCarrier but no result or password. The tests then step time around the limit,
 * with or without input, and read the active scene. AssertNothingRecorded relies on the values
 * that Waiting put in place.
 */
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.Input;
using TolvaLib.Core;

namespace Marretada.Game.Tests.MatchScreens;

/// <summary>A visitor who walks away from the play button must not leave the next one playing under their name.</summary>
public sealed class StartScreenTimeoutTests
{
    /// <summary>
    /// Each value stands for one host call in the switch below. A value added without a case would
    /// send no input, and its test would fail after the second wait.
    /// </summary>
    public enum Nudge
    {
        Tap,
        Hover,
        Key,
        Typing,
        Wheel,
    }

    [Fact]
    public void A_minute_without_input_returns_to_the_ranking_and_records_nothing()
    {
        using var arena = Waiting();

        arena.Host.Step(CountdownPanel.StartScreenTimeout - 0.1);
        Assert.True(arena.Countdown.WaitsForPlay);
        arena.Host.Step(0.2);

        Assert.Equal(("Leaderboard", 1f), (arena.Host.ActiveSceneName, arena.Host.Engine.Clock.TimeScale));
        AssertNothingRecorded();
        Assert.Empty(arena.Host.Find<LeaderboardManager>()!.CurrentLeaderboard);
        Assert.Contains(arena.Log, l => l.Contains("start screen waited 60 s without input", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Nudge.Tap)]
    [InlineData(Nudge.Hover)]
    [InlineData(Nudge.Key)]
    [InlineData(Nudge.Typing)]
    [InlineData(Nudge.Wheel)]
    public void Any_input_starts_the_minute_again(Nudge nudge)
    {
        using var arena = Waiting();
        arena.Host.Step(50);

        var host = arena.Host;
        switch (nudge)
        {
            case Nudge.Tap: host.Tap(100f, 100f); break;
            case Nudge.Hover: host.PointerMove(300f, 200f); break;
            case Nudge.Key: host.PressKey(Key.Space); break;
            case Nudge.Typing: host.TypeText("a"); break;
            case Nudge.Wheel: host.Wheel(300f, 200f, -1f); break;
        }
        // 50 + 50 s is well past the limit of 60, so still waiting proves the restart. Another 11
        // s makes 61 since the nudge, which shows that input delays the return and does not cancel
        // it.
        host.Step(50);

        Assert.True(arena.Countdown.WaitsForPlay);
        host.Step(11);
        Assert.Equal("Leaderboard", host.ActiveSceneName);
    }

    // A hand resting on the screen is no visitor at the kiosk.
    [Fact]
    public void A_press_held_still_is_not_input()
    {
        using var arena = Waiting();

        // The pointer goes down once and is neither moved nor released, so the limit must run out
        // although a press is still active.
        arena.Host.PointerDown(100f, 100f);
        arena.Host.Step(CountdownPanel.StartScreenTimeout + 0.1);

        Assert.Equal("Leaderboard", arena.Host.ActiveSceneName);
    }

    [Fact]
    public void Once_play_is_pressed_the_countdown_and_the_match_run_without_input()
    {
        using var arena = Waiting();

        arena.PressPlay();
        // 65 s cover the six-second countdown and about 59 s of play. The match time of 120 set in
        // Waiting keeps the match from ending before the check.
        arena.Host.Step(CountdownPanel.StartScreenTimeout + 5);

        Assert.NotEqual("Leaderboard", arena.Host.ActiveSceneName);
        Assert.True(arena.Manager.Playing);
    }

    // A visitor's name is waiting in the carrier, as the ranking's play button leaves it, and no result is pending.
    private static Arena Waiting()
    {
        var arena = Arena.Create(new ArenaOptions { MatchTime = 120 });
        SceneDataCarrier.AddData(Constants.USERNAME, "Ana");
        SceneDataCarrier.AddData(Constants.RESULT, -1f);
        SceneDataCarrier.RemoveData(Constants.PASSWORD);
        return arena;
    }

    private static void AssertNothingRecorded()
    {
        SceneDataCarrier.GetData<float>(Constants.RESULT, out var result);
        Assert.Equal(-1f, result);
        Assert.False(SceneDataCarrier.GetData<string>(Constants.PASSWORD, out _));
    }
}

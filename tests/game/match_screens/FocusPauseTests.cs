using Marretada.Game.Tests.Fixtures;

namespace Marretada.Game.Tests.MatchScreens;

/// <summary>A kiosk's window loses its focus at any moment of a match; whatever it leaves on screen must lead into the match by taps alone.</summary>
public sealed class FocusPauseTests
{
    public enum Moment
    {
        BeforePlay,
        Countdown,
        MidMatch,
    }

    [Theory]
    [InlineData(Moment.BeforePlay)]
    [InlineData(Moment.Countdown)]
    [InlineData(Moment.MidMatch)]
    public void After_the_focus_goes_and_comes_back_taps_alone_lead_into_the_match(Moment moment)
    {
        using var arena = ArenaAt(moment);
        var engine = arena.Host.Engine;
        var shown = (arena.Clock, arena.Countdown.counter.Text);

        engine.NotifyPause(true);
        engine.NotifyPause(false);
        arena.Host.Step(3);

        // Nothing ran on while the visitor was away, and nothing started by itself.
        Assert.False(arena.Manager.Playing);
        Assert.Equal(shown, (arena.Clock, arena.Countdown.counter.Text));
        TapIntoTheMatch(arena);
    }

    [Theory]
    [InlineData(Moment.Countdown)]
    [InlineData(Moment.MidMatch)]
    public void The_home_button_of_a_focus_pause_is_in_reach(Moment moment)
    {
        using var arena = ArenaAt(moment);

        arena.Host.Engine.NotifyPause(true);
        arena.Host.Tap(arena.Host.ScreenPointOf(arena.Display.homeButton.SceneObject));
        arena.Host.StepFrames(1);

        Assert.Equal(("Leaderboard", 1f), (arena.Host.ActiveSceneName, arena.Host.Engine.Clock.TimeScale));
    }

    private static Arena ArenaAt(Moment moment)
    {
        var arena = Arena.Real(GameMode.Speedrun, Difficulty.Easy);
        if (moment == Moment.BeforePlay) return arena;
        arena.PressPlay();
        arena.Host.Step(moment == Moment.Countdown ? 2.5 : 7);
        Assert.Equal(moment == Moment.MidMatch, arena.Manager.Playing);
        return arena;
    }

    // Taps what a visitor sees: the pause overlay's resume button while it is up, else the play button while it is up.
    private static void TapIntoTheMatch(Arena arena)
    {
        for (var tries = 0; tries < 40 && !(arena.Manager.Playing && arena.Host.Engine.Clock.TimeScale > 0f); tries++)
        {
            if (arena.Display.pauseOverlay.ActiveInHierarchy) arena.Host.Tap(arena.Host.ScreenPointOf(arena.Display.unpauseButton.SceneObject));
            else if (arena.Countdown.playButton.SceneObject.ActiveInHierarchy) arena.PressPlay();
            arena.Host.Step(0.5);
        }
        Assert.True(arena.Manager.Playing, "taps did not lead into the match");
        Assert.Equal(1f, arena.Host.Engine.Clock.TimeScale);
    }
}

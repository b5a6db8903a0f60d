/*
 * Drives the match display through its visible controls: score text, pause overlay, countdown,
 * result card and the buttons that lead back to the ranking. Most tests tap the screen point of a
 * button, so they also prove that nothing lies over it; some call a handler directly to isolate
 * its effect. Overlay and time scale are separate states, checked side by side. Results and
 * passwords pass between scenes in the static SceneDataCarrier, which tests seed first when they
 * must show that nothing was written.
 */
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.UI;
using TolvaLib.Core;

namespace Marretada.Game.Tests.MatchScreens;

public sealed class DisplayTests
{
    [Theory]
    [InlineData(0, false, "000")]
    [InlineData(7, false, "007")]
    [InlineData(1234, false, "1234")]
    [InlineData(57, true, "")]
    public void The_score_reads_three_digits_or_more_and_survival_shows_none(int score, bool survival, string shown)
    {
        using var arena = Arena.Create(new ArenaOptions { Survival = survival });

        arena.Display.SetScore(score);

        Assert.Equal(shown, arena.Display.scoreText.Text);
    }

    [Fact]
    public void The_pause_button_shows_the_overlay_and_stops_time_and_resume_undoes_both()
    {
        using var arena = Arena.Create();
        arena.Start();

        arena.Host.Tap(arena.Host.ScreenPointOf(arena.Display.pauseButton.SceneObject));
        Assert.True(arena.Display.pauseOverlay.ActiveSelf);
        Assert.Equal(0f, arena.Host.Engine.Clock.TimeScale);

        arena.Host.Tap(arena.Host.ScreenPointOf(arena.Display.unpauseButton.SceneObject));
        Assert.False(arena.Display.pauseOverlay.ActiveSelf);
        Assert.Equal(1f, arena.Host.Engine.Clock.TimeScale);
    }

    // The countdown's dimmed screen lay over the pause button, which took no tap there; before play there is nothing to pause.
    [Fact]
    public void The_pause_button_comes_with_the_countdown_and_pauses_it_behind_the_overlay()
    {
        using var arena = Arena.Create();
        var pause = arena.Display.pauseButton.SceneObject;
        Assert.False(pause.ActiveInHierarchy);

        arena.PressPlay();
        arena.Host.Step(2.5);
        arena.Host.Tap(arena.Host.ScreenPointOf(pause));
        var shown = arena.Countdown.counter.Text;
        // Ten seconds of host time at scale 0 must leave the number unchanged. After resuming, 2.5
        // + 4 = 6.5 s of scaled time exceeds the six-second countdown, so the match is running.
        arena.Host.Step(10);

        Assert.True(arena.Display.pauseOverlay.ActiveSelf);
        Assert.Equal((0f, shown, false), (arena.Host.Engine.Clock.TimeScale, arena.Countdown.counter.Text, arena.Manager.Playing));
        arena.Host.Tap(arena.Host.ScreenPointOf(arena.Display.unpauseButton.SceneObject));
        arena.Host.Step(4);
        Assert.True(arena.Manager.Playing);
    }

    [Fact]
    public void The_overlay_and_the_time_scale_flip_each_from_its_own_state()
    {
        using var arena = Arena.Create();
        arena.Start();
        // PauseMatch stops time without opening the overlay. The button then flips both, so the
        // overlay opens while time runs again: a caller that changes one of them alone puts the
        // pair out of step.
        arena.Manager.PauseMatch();

        arena.Display.OnPauseButton();

        Assert.True(arena.Display.pauseOverlay.ActiveSelf);
        Assert.Equal(1f, arena.Host.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Home_while_paused_returns_to_the_ranking_at_full_speed_and_records_nothing()
    {
        using var arena = Arena.Create();
        arena.Start();
        // The carrier is static and outlives scenes as well as tests. A known -1 and a missing
        // password make any write by the home button visible.
        SceneDataCarrier.AddData(Constants.RESULT, -1f);
        SceneDataCarrier.RemoveData(Constants.PASSWORD);
        arena.Display.OnPauseButton();

        arena.Host.Tap(arena.Host.ScreenPointOf(arena.Display.homeButton.SceneObject));
        arena.Host.StepFrames(1);

        Assert.Equal("Leaderboard", arena.Host.ActiveSceneName);
        Assert.Equal(1f, arena.Host.Engine.Clock.TimeScale);
        SceneDataCarrier.GetData<float>(Constants.RESULT, out var result);
        Assert.Equal(-1f, result);
        Assert.False(SceneDataCarrier.GetData<string>(Constants.PASSWORD, out _));
    }

    [Fact]
    public void The_countdown_reads_5_to_0_ticks_each_second_and_the_match_starts_at_six()
    {
        using var arena = Arena.Create();
        var shown = new List<string>();
        arena.PressPlay();
        var frames = 0;
        // The cap of 500 frames makes a panel that never closes fail the test instead of hanging
        // it. A text is added only when it differs from the last one, so the list holds the
        // changes and not the frames.
        while (arena.Countdown.SceneObject.ActiveSelf && frames++ < 500)
        {
            var text = arena.Countdown.counter.Text;
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            Assert.False(arena.Manager.Playing);
            arena.Host.StepFrames(1);
        }

        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown);
        // Six numbers of one second each come to about 360 frames at 60 a second. The repeating
        // effect has to be cancelled by then, or it would go on ticking into the match.
        Assert.InRange(frames, 355, 362);
        Assert.False(arena.Countdown.IsInvoking(nameof(CountdownPanel.PlayEffect)));
        arena.Host.StepFrames(2);
        Assert.True(arena.Manager.Playing);
    }

    /// <summary>
    /// The count is one ahead of the text: 6 shows 5 at once, 1 shows 0 for the last second, and 0
    /// closes the panel, by which time the -1 it writes is out of sight.
    /// </summary>
    [Theory]
    [InlineData(6, "5", true)]
    [InlineData(1, "0", true)]
    [InlineData(0, "-1", false)]
    public void Set_counter_shows_one_less_and_zero_closes_the_panel(int count, string shown, bool stillShown)
    {
        using var arena = Arena.Create();

        arena.Countdown.SetCounter(count);

        Assert.Equal(shown, arena.Countdown.counter.Text);
        Assert.Equal(stillShown, arena.Countdown.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_result_panel_fills_its_texts_at_once_and_shows_the_card_a_second_later()
    {
        using var arena = Arena.Create();
        arena.Start();
        arena.Manager.SelectedTarget(57, arena.Holes.IdleTargets(TargetType.Normal)[0]);
        var panel = arena.Display.resultPanel;

        arena.Manager.Finish();

        SceneDataCarrier.GetData<string>(Constants.PASSWORD, out var password);
        Assert.True(panel.SceneObject.ActiveSelf);
        // The score appears here without the padding of the running display, 57 and not 057. The
        // password shown has to be the very one stored in the carrier, since the ranking reads it
        // from there.
        Assert.Equal(("57", password, "1", "0"), (panel.resultScore.Text, panel.passwordScore.Text, panel.toysCount.Text, panel.bombCount.Text));
        Assert.False(panel.panel.ActiveSelf);
        // The card opens 1 s after the finish, so it is checked at 0.95 s and 1.05 s. One second
        // later both fades are over, the backdrop stopping at 0.8 and the card at 1.
        arena.Host.Step(0.95);
        Assert.False(panel.panel.ActiveSelf);
        arena.Host.Step(0.1);
        Assert.True(panel.panel.ActiveSelf);
        arena.Host.Step(1.0);
        Assert.Equal(0.8f, panel.GetComponent<Platform.UI.Image>()!.Alpha, 3);
        Assert.Equal(1f, panel.panel.GetComponent<Platform.UI.Image>()!.Alpha, 3);
    }

    [Fact]
    public void In_survival_the_result_is_the_last_clock_text()
    {
        using var arena = Arena.Create(new ArenaOptions { Survival = true, MatchTime = 40 });
        arena.Start();
        // 40 / 20 gives a reserve of 2 s, so the match has ended by 2.5 s and its clock has
        // stopped a little past two seconds.
        arena.Host.Step(2.5);

        Assert.Equal(arena.Clock, arena.Display.resultPanel.resultScore.Text);
        Assert.Matches("^00:02:[0-9]{2}$", arena.Clock);
    }

    // A player still tapping as the match ended went past the card, and their password, in under a second.
    [Theory]
    [InlineData(1.5, false)]
    [InlineData(3.9, false)]
    [InlineData(4.05, true)]
    public void Continue_takes_a_tap_only_once_the_card_is_shown_and_its_guard_has_passed(double afterFinish, bool leaves)
    {
        using var arena = Arena.Create();
        arena.Start();
        arena.Manager.Finish();
        arena.Host.Step(afterFinish);
        var button = arena.Display.resultPanel.continueButton;

        Assert.Equal(leaves ? SelectionState.Normal : SelectionState.Disabled, button.CurrentState);
        arena.Host.Tap(arena.Host.ScreenPointOf(button.SceneObject));
        arena.Host.StepFrames(1);

        Assert.Equal(leaves, arena.Host.ActiveSceneName == "Leaderboard");
        // An early tap must be dropped, not kept for later: after three more seconds the button is
        // enabled, yet the scene has not changed.
        if (leaves) return;
        arena.Host.Step(3);
        Assert.NotEqual("Leaderboard", arena.Host.ActiveSceneName);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void Continue_returns_to_the_ranking_whatever_the_time_scale()
    {
        using var arena = Arena.Create();
        arena.Start();
        arena.Manager.Finish();
        // Waits out the delay, the fade and the guard first, because the button refuses taps until
        // then. Time is stopped only afterwards, and leaving has to set it back to 1.
        arena.Host.Step(1 + ResultPanel.FadeSeconds + ResultPanel.ContinueGuard + 0.1);
        arena.Host.Engine.Clock.TimeScale = 0f;

        arena.Host.Tap(arena.Host.ScreenPointOf(arena.Display.resultPanel.continueButton.SceneObject));
        arena.Host.StepFrames(1);

        Assert.Equal(("Leaderboard", 1f), (arena.Host.ActiveSceneName, arena.Host.Engine.Clock.TimeScale));
    }

    [Fact]
    public void Losing_focus_pauses_a_running_match_once_and_regaining_it_resumes_nothing()
    {
        using var arena = Arena.Create();
        arena.Start();
        var engine = arena.Host.Engine;

        engine.NotifyPause(true);
        Assert.True(arena.Display.pauseOverlay.ActiveSelf);
        Assert.Equal(0f, engine.Clock.TimeScale);

        // The pause button's handler is a toggle. A second loss of focus that simply called it
        // again would close the overlay and restart the match, so an open overlay has to stay
        // open.
        engine.NotifyPause(false);
        engine.NotifyPause(true);
        Assert.True(arena.Display.pauseOverlay.ActiveSelf);
        Assert.Equal(0f, engine.Clock.TimeScale);
    }
}

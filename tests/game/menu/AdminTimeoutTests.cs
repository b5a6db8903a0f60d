/*
 * Leaves the ranking's administration open at different depths, lets the host's time pass without
 * input and checks that the panels close back to the plain ranking. LeaveOpen walks to the place
 * named by a Left value, and the theory then checks the moment of closing, what is cleaned up and
 * that the password is asked again. The other two tests mark the limits of the rule: new input
 * restarts the wait, and a panel open to visitors has none.
 */
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.Input;

namespace Marretada.Game.Tests.Menu;

/// <summary>An administrator who walks away must not leave the deletions and the finish within any visitor's reach.</summary>
public sealed class AdminTimeoutTests
{
    private static readonly (string, float)[] Three = [("Ana", 30), ("Bia", 20), ("Caio", 10)];

    /// <summary>
    /// Places where the administrator may walk away. LeaveOpen turns each value into taps, and
    /// AdminArea needs no case there because the area is open before the switch.
    /// </summary>
    public enum Left
    {
        AdminArea,
        TutorialFromTheArea,
        DeleteMode,
        DeleteConfirmation,
        DeletedNotice,
        FinalRanking,
        WinnersPassword,
        RecordFromTheFinalRanking,
    }

    [Theory]
    [InlineData(Left.AdminArea)]
    [InlineData(Left.TutorialFromTheArea)]
    [InlineData(Left.DeleteMode)]
    [InlineData(Left.DeleteConfirmation)]
    [InlineData(Left.DeletedNotice)]
    [InlineData(Left.FinalRanking)]
    [InlineData(Left.WinnersPassword)]
    [InlineData(Left.RecordFromTheFinalRanking)]
    public void A_minute_without_input_closes_the_administration_back_to_the_ranking_and_the_next_use_asks_the_password(Left left)
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        var panels = ranking.Panels;
        LeaveOpen(ranking, left);
        Assert.True(panels.AdministrationOpen);

        // One second short of the limit the area must still be open; the next 1.1 seconds pass the
        // limit by a tenth.
        ranking.Host.Step(PanelsManager.AdminTimeout - 1);
        Assert.True(panels.AdministrationOpen);
        ranking.Host.Step(1.1);

        Assert.Null(panels.CurrentPanel);
        Assert.All(panels.Transform.Children, c => Assert.False(c.SceneObject.ActiveInHierarchy, c.SceneObject.Name));
        // Searching inactive objects too means that a confirmation box merely hidden would fail
        // here.
        Assert.Null(ranking.Host.Find<DeleteUserDataWarningPanel>(includeInactive: true));
        // Delete mode shows a button on the rows in place of the result, and the timeout has to
        // undo that swap.
        Assert.All(ranking.List.Rows, r => Assert.True(!r.deleteButton.SceneObject.ActiveSelf && r.resultText.SceneObject.ActiveSelf));
        Assert.False(panels.closeButton.SceneObject.ActiveSelf);
        // In the DeletedNotice case the deletion was confirmed before the wait, so it stands and
        // two of three players remain.
        Assert.Equal(left == Left.DeletedNotice ? 2 : 3, ranking.List.Count);
        ranking.Tap(ranking.Screen.settingsButton);
        ranking.Host.StepFrames(1);
        ranking.Tap(panels.settingsPanel.adminButton);
        Assert.IsType<PasswordPanel>(panels.CurrentPanel);
        // The WinnersPassword case leaves the panel in use for a winner's check, so the mode must
        // be back to the login's.
        Assert.Equal(PasswordPanel.ConfirmMode.LoginButton, ((PasswordPanel)panels.CurrentPanel!).confirmMode);
    }

    [Fact]
    public void Input_within_the_minute_keeps_the_area_open_and_a_hand_resting_on_the_screen_does_not()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        var panels = ranking.Panels;
        panels.OpenAdmin();

        // The three waits add up to 150 seconds, yet the key press and the pointer move each
        // restart the count, so no quiet stretch is longer than 50.
        ranking.Host.Step(50);
        ranking.Host.PressKey(Key.Shift);
        ranking.Host.Step(50);
        ranking.Host.PointerMove(10f, 10f);
        ranking.Host.Step(50);
        Assert.Same(panels.adminPanel, panels.CurrentPanel);

        // The pointer goes down and is not lifted. The press counts as input once; holding it does
        // not, so the area closes after one full timeout.
        ranking.Host.PointerDown(10f, 10f);
        ranking.Host.Step(PanelsManager.AdminTimeout);
        Assert.Null(panels.CurrentPanel);
    }

    [Fact]
    public void Panels_a_visitor_may_open_do_not_time_out()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        var panels = ranking.Panels;
        ranking.Tap(ranking.List.Rows.First());

        ranking.Host.Step(PanelsManager.AdminTimeout + 5);

        Assert.Same(panels.userDataPanel, panels.CurrentPanel);
    }

    /// <summary>
    /// Opens the area directly, without the password, so the theory's closing steps are what prove
    /// that the login is asked for.
    /// </summary>
    private static void LeaveOpen(RankingFixture ranking, Left left)
    {
        var panels = ranking.Panels;
        panels.OpenAdmin();
        ranking.Host.StepFrames(1);
        switch (left)
        {
            case Left.TutorialFromTheArea:
                ranking.Tap(panels.adminPanel!.tutorialButton);
                break;
            case Left.DeleteMode:
            case Left.DeleteConfirmation:
            case Left.DeletedNotice:
                ranking.Tap(panels.adminPanel!.deletePlayerButton);
                ranking.Host.StepFrames(1);
                if (left == Left.DeleteMode) break;
                ranking.Tap(ranking.List.Rows.Last().deleteButton);
                if (left == Left.DeletedNotice) ranking.Tap(ranking.Host.Find<DeleteUserDataWarningPanel>()!.confirmButton);
                break;
            case Left.FinalRanking:
            case Left.WinnersPassword:
            case Left.RecordFromTheFinalRanking:
                ranking.Tap(panels.adminPanel!.finishTournamentButton);
                ranking.Host.StepFrames(1);
                var winner = panels.finishTournamentPanel!.scrollview.Rows.First();
                if (left == Left.WinnersPassword) ranking.Tap(winner.verifyButton);
                // A tap on the row itself opens the player's record, while its verify button opens
                // the password panel.
                if (left == Left.RecordFromTheFinalRanking) ranking.Tap(winner);
                break;
        }
        ranking.Host.StepFrames(1);
        // Confirms the setup: without a finished deletion the count of two expected by the theory
        // would mean nothing.
        if (left == Left.DeletedNotice) Assert.True(ranking.Host.Find<DeleteUserDataWarningPanel>()!.deletedPanel.ActiveSelf);
    }
}

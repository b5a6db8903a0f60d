/*
 * Exercises the panels over the ranking by taps and keys: moving between them, the administrator's
 * login and its lockout, checking winners, deleting a player and finishing a tournament.
 * RankingFixture opens a ranking on real files, so the finishing tests also read, spoil and
 * compare the JSON tables in the data folder. A login's password is checked on a worker, and those
 * tests must pass through AwaitAnswer before reading the result; a winner's match password is
 * answered without that wait. OpenLogin and Submit serve the tests that type with the keyboard.
 */
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.Input;
using TolvaLib.Core;

namespace Marretada.Game.Tests.Menu;

public sealed class PanelsTests
{
    /// <summary>
    /// The order matters beyond the scores: the tests count on the fixture giving Ana the match
    /// password 1000 and Bia 1001.
    /// </summary>
    private static readonly (string, float)[] Three = [("Ana", 30), ("Bia", 20), ("Caio", 10)];

    [Fact]
    public void One_panel_at_a_time_back_follows_the_previous_link_and_close_hides_everything()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        var panels = ranking.Panels;

        panels.OpenSettings();
        panels.OpenAdmin();
        Assert.False(panels.settingsPanel.SceneObject.ActiveSelf);
        Assert.True(panels.adminPanel!.SceneObject.ActiveSelf && panels.closeButton.SceneObject.ActiveSelf);

        // Back goes one link at a time: from the area to the settings that led to it, then to no
        // panel, and the close button goes with the last one.
        panels.Back();
        Assert.Same(panels.settingsPanel, panels.CurrentPanel);
        panels.Back();
        Assert.Null(panels.CurrentPanel);
        Assert.False(panels.closeButton.SceneObject.ActiveSelf);

        // With credits behind the password panel, close must not stop at credits as Back would.
        panels.OpenCredits();
        panels.OpenPasswordPanel();
        ranking.Tap(panels.closeButton);
        Assert.Null(panels.CurrentPanel);
        Assert.All(panels.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData("Desafio", "Desafio")]
    [InlineData("", SettingsPanel.NoCustomOption)]
    public void The_rankings_settings_show_the_tournament_and_the_administrator_button(string option, string shown)
    {
        using var ranking = RankingFixture.Open(GameMode.Survival, Three);
        // The carrier changes after the ranking has opened and before the settings do, so the
        // texts expected below show that it is read when the panel opens.
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Hard);
        SceneDataCarrier.AddData(Constants.CUSTOM_OPTION, option);
        var panels = ranking.Panels;

        ranking.Tap(ranking.Screen.settingsButton);
        ranking.Host.StepFrames(1);

        var settings = panels.settingsPanel;
        Assert.Equal(("Sobrevivência", shown, "Difícil"), (settings.gameModeText.Text, settings.customOptionText.Text, settings.difficultyText.Text));
        Assert.True(settings.adminButton.SceneObject.ActiveSelf);
        Assert.False(settings.tutorialButton.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(null, "", false)]
    [InlineData("segredo", "", false)]
    [InlineData("segredo", "Segredo", false)]
    [InlineData("segredo", "segredo ", false)]
    [InlineData("segredo", "segredo", true)]
    public void The_administrator_area_opens_only_for_the_configured_password(string? configured, string typed, bool opens)
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        var preferences = ranking.Host.Engine.Preferences;
        // The null row stores no password at all, and the login must then refuse instead of
        // letting anyone in.
        if (configured is not null) preferences.SetString(Constants.ADMIN_PASSWORD, AdminPassword.Hash(configured, iterations: 1000));
        var panels = ranking.Panels;
        panels.OpenSettings();
        ranking.Host.StepFrames(1);

        ranking.Tap(panels.settingsPanel.adminButton);
        var login = Assert.IsType<PasswordPanel>(panels.CurrentPanel);
        // The rows cover letter case and a trailing space: both make a different password, so
        // nothing typed is trimmed or folded before the check.
        login.inputPassword.Text = typed;
        ranking.Tap(login.loginButton);
        ranking.Host.StepFrames(1);
        AwaitAnswer(ranking, login);

        Assert.Equal(opens, panels.CurrentPanel == panels.adminPanel);
        // The rest describes a refusal: the message is visible, the field is emptied for the next
        // try and Back still leads to the settings.
        if (opens) return;
        Assert.True(login.incorrectPassword.SceneObject.ActiveSelf);
        Assert.True(login.resultText.SceneObject.ActiveInHierarchy);
        Assert.Equal(PasswordPanel.WrongMessage, login.resultText.Text);
        Assert.Equal(string.Empty, login.inputPassword.Text);
        panels.Back();
        Assert.Same(panels.settingsPanel, panels.CurrentPanel);
    }

    [Fact]
    public void A_winner_is_verified_with_the_password_of_their_match_and_conclude_returns_to_the_final_ranking()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        var panels = ranking.Panels;
        panels.OpenFinishTournament();
        ranking.Host.StepFrames(1);
        var finish = panels.finishTournamentPanel!;
        Assert.Equal("3", finish.playersQtt.Text);
        var winner = finish.scrollview.Rows.First();

        ranking.Tap(winner.verifyButton);
        var check = Assert.IsType<PasswordPanel>(panels.CurrentPanel);
        Assert.Equal(FinishTournamentPanel.VerifyInstructions("Ana"), check.instructionsText.Text);
        Assert.Contains("Ana", check.instructionsText.Text, StringComparison.Ordinal);
        // No AwaitAnswer here: the result is read straight after the tap, since this check does
        // not go to the login's worker.
        check.inputPassword.Text = "9999";
        ranking.Tap(check.verifyButton);
        Assert.True(check.incorrectPassword.SceneObject.ActiveSelf);
        Assert.Equal(PasswordPanel.WrongMessage, check.resultText.Text);
        check.inputPassword.Text = "1000";
        ranking.Tap(check.verifyButton);

        Assert.True(check.correctpassword.SceneObject.ActiveSelf && check.concludeButton.SceneObject.ActiveSelf);
        Assert.Equal(PasswordPanel.RightMessage, check.resultText.Text);
        // After the right password the field is closed and the panel stays up; leaving it is up to
        // the conclude button.
        Assert.False(check.inputPassword.Interactable);
        Assert.Same(check, panels.CurrentPanel);
        ranking.Tap(check.concludeButton);
        Assert.Same(finish, panels.CurrentPanel);
    }

    [Fact]
    public void Deleting_a_player_asks_first_then_rebuilds_the_ranking_and_ends_on_the_administrator_area()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        var panels = ranking.Panels;
        panels.OpenDeleteUser();
        ranking.Host.StepFrames(1);
        var bia = ranking.List.Rows.Single(r => r.usernameText.Text == "Bia");

        ranking.Tap(bia.deleteButton);
        var ask = ranking.Host.Find<DeleteUserDataWarningPanel>()!;
        // The question repeats the row's own data, second place with 20 points, so the
        // administrator can see who is about to go.
        Assert.Equal(("Bia", "2", "20"), (ask.usernameText.Text, ask.positionText.Text, ask.scoreText.Text));
        ranking.Tap(ask.cancelButton);
        ranking.Host.StepFrames(1);
        Assert.Equal(3, ranking.List.Count);
        // Cancelling removes nobody and stays in delete mode, ready for another row.
        Assert.Same(panels.deleteUserPanel, panels.CurrentPanel);

        ranking.Tap(ranking.List.Rows.Single(r => r.usernameText.Text == "Bia").deleteButton);
        ranking.Tap(ranking.Host.Find<DeleteUserDataWarningPanel>()!.confirmButton);
        ranking.Host.StepFrames(1);
        Assert.Equal(["Ana", "Caio"], ranking.List.Rows.Select(r => r.usernameText.Text));
        // One confirmed deletion ends delete mode, so the rebuilt rows come without their buttons.
        Assert.All(ranking.List.Rows, r => Assert.False(r.deleteButton.SceneObject.ActiveSelf));
        var notice = ranking.Host.Find<DeleteUserDataWarningPanel>()!;
        Assert.True(notice.deletedPanel.ActiveSelf);

        ranking.Tap(notice.continueButton);
        Assert.Same(panels.adminPanel, panels.CurrentPanel);
    }

    [Fact]
    public void Finishing_the_tournament_archives_its_ranking_empties_only_its_tables_and_returns_to_the_menu()
    {
        // Names picked to strain the archive: one starts with an equals sign, the other holds a
        // comma and quotes. The backslashes before the quotes are JSON escapes, and the names read
        // back below no longer have them.
        using var ranking = RankingFixture.Open(GameMode.Score, [("=Ana", 30), ("Bia, a \\\"rápida\\\"", 20), ("Caio", 10)]);
        // The table of another mode and difficulty, compared character by character at the end.
        const string other = "{\"keys\":[\"Zé\"],\"values\":[12]}";
        File.WriteAllText(Path.Combine(ranking.Host.Engine.DataDirectory, "leaderboard_SurvivalHard.json"), other);
        // Registers a Menu that builds nothing, since this test looks only at the name of the
        // active scene.
        ranking.Host.Engine.Scenes.Register("Menu", _ => { });
        ranking.Host.Engine.Preferences.SetInt(Constants.TOURNAMENT_ON, 1);
        var folder = ranking.Host.Engine.DataDirectory;
        // What a tournament leaves of its passwords beside the file: a backup and copies set aside in repairs.
        string[] leftovers = ["password_ScoreEasy.json.bak", "password_ScoreEasy.json.mismatch-20261222T231500Z", "password_ScoreEasy.json.corrupt-20261222T231500Z-2", "leaderboard_ScoreEasy.json.bak"];
        foreach (var name in leftovers) File.WriteAllText(Path.Combine(folder, name), "{\"keys\":[\"=Ana\"],\"values\":[\"1000\"]}");
        // Near misses of the clean-up, which must stay: a set-aside copy of the ranking and not of
        // the passwords, a backup from another tournament, and an ending that is neither a backup
        // nor a repair copy.
        string[] kept = ["leaderboard_ScoreEasy.json.corrupt-20261222T231500Z", "password_SurvivalHard.json.bak", "password_ScoreEasy.json.notes"];
        foreach (var name in kept) File.WriteAllText(Path.Combine(folder, name), "{}");
        var panels = ranking.Panels;
        panels.OpenFinishTournament();
        ranking.Host.StepFrames(1);

        ranking.Tap(panels.finishTournamentPanel!.confirmButton);
        ranking.Host.StepFrames(1);

        Assert.Equal("Menu", ranking.Host.ActiveSceneName);
        Assert.Equal(0, ranking.Host.Engine.Preferences.GetInt(Constants.TOURNAMENT_ON));
        // The tables are emptied and not deleted: the files stay as valid JSON with no entries.
        Assert.Equal("{\"keys\":[],\"values\":[]}", File.ReadAllText(Path.Combine(folder, "leaderboard_ScoreEasy.json")));
        Assert.Equal("{\"keys\":[],\"values\":[]}", File.ReadAllText(Path.Combine(folder, "password_ScoreEasy.json")));
        Assert.Equal(other, File.ReadAllText(Path.Combine(folder, "leaderboard_SurvivalHard.json")));
        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(folder, name)), $"{name} outlived the tournament"));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(folder, name)), $"{name} was removed"));
        var archive = Assert.Single(Directory.GetFiles(Path.Combine(folder, "archive"), "ranking_ScoreEasy_*.csv"));
        var rows = Python.CsvRows(archive);
        // The name with the equals sign gains an apostrophe, which keeps a spreadsheet from
        // running it as a formula. The comma and quotes come back whole, so that field was quoted
        // properly in the CSV.
        Assert.Equal([["Posição", "Jogador", "Resultado"], ["1", "'=Ana", "30"], ["2", "Bia, a \"rápida\"", "20"], ["3", "Caio", "10"]], rows);
    }

    [Fact]
    public void A_finish_that_cannot_empty_the_tables_keeps_the_tournament_open_and_says_so()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        ranking.Host.Engine.Scenes.Register("Menu", _ => { });
        ranking.Host.Engine.Preferences.SetInt(Constants.TOURNAMENT_ON, 1);
        ranking.Host.Engine.Preferences.Save();
        var folder = ranking.Host.Engine.DataDirectory;
        var leaderboard = File.ReadAllText(Path.Combine(folder, "leaderboard_ScoreEasy.json"));
        var passwordPath = Path.Combine(folder, "password_ScoreEasy.json");
        File.Delete(passwordPath);
        // A folder under the file's name makes writing the passwords fail, whatever rights the
        // test runs with.
        Directory.CreateDirectory(passwordPath);
        var panels = ranking.Panels;
        panels.OpenFinishTournament();
        ranking.Host.StepFrames(1);

        var finish = panels.finishTournamentPanel!;
        ranking.Tap(finish.confirmButton);
        ranking.Host.StepFrames(1);

        // A failed finish must leave no trace: same scene and panel, the tournament's flag still
        // set, and the ranking unchanged on disk, in memory and in the list.
        Assert.Equal("Leaderboard", ranking.Host.ActiveSceneName);
        Assert.Same(finish, panels.CurrentPanel);
        Assert.Equal(FinishTournamentPanel.ClearFailed, finish.archiveText.Text);
        Assert.Equal(1, ranking.Host.Engine.Preferences.GetInt(Constants.TOURNAMENT_ON));
        Assert.Equal(leaderboard, File.ReadAllText(Path.Combine(folder, "leaderboard_ScoreEasy.json")));
        Assert.Equal(["Ana", "Bia", "Caio"], ranking.Screen.leaderboardManager.CurrentLeaderboard.Keys);
        Assert.Equal(3, finish.scrollview.Rows.Count());

        // Once the folder is gone, the same button finishes it.
        Directory.Delete(passwordPath);
        // The retry uses the panel as it stands, without reopening it, so the failure must have
        // left the button working.
        ranking.Tap(finish.confirmButton);
        ranking.Host.StepFrames(1);
        Assert.Equal("Menu", ranking.Host.ActiveSceneName);
        Assert.Equal(0, ranking.Host.Engine.Preferences.GetInt(Constants.TOURNAMENT_ON));
    }

    [Fact]
    public void Finishes_that_fail_after_the_password_file_keep_the_passwords_on_disk()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        ranking.Host.Engine.Scenes.Register("Menu", _ => { });
        var folder = ranking.Host.Engine.DataDirectory;
        var passwordPath = Path.Combine(folder, "password_ScoreEasy.json");
        // Read before anything is spoiled, to compare with what two failed finishes leave behind.
        var passwords = File.ReadAllText(passwordPath);
        // The password file is emptied first; the ranking's rename then fails on a folder.
        var leaderboardPath = Path.Combine(folder, "leaderboard_ScoreEasy.json");
        File.Delete(leaderboardPath);
        Directory.CreateDirectory(leaderboardPath);
        var panels = ranking.Panels;
        panels.OpenFinishTournament();
        ranking.Host.StepFrames(1);

        var finish = panels.finishTournamentPanel!;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            ranking.Tap(finish.confirmButton);
            ranking.Host.StepFrames(1);
            // Waiting for the message on both rounds makes sure that each finish really ran and
            // failed before the file is compared.
            Assert.Equal(FinishTournamentPanel.ClearFailed, finish.archiveText.Text);
        }

        // A second try would otherwise have made the emptied file the backup of the emptied file.
        Assert.Equal(passwords, File.ReadAllText(passwordPath));
        Assert.Equal("Leaderboard", ranking.Host.ActiveSceneName);
    }

    [Fact]
    public void Five_wrong_administrator_passwords_lock_the_login_for_30_seconds_then_each_miss_doubles_it()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        ranking.Host.Engine.Preferences.SetString(Constants.ADMIN_PASSWORD, AdminPassword.Hash("segredo", iterations: 1000));
        var panels = ranking.Panels;
        PasswordPanel Login()
        {
            panels.OpenSettings();
            ranking.Host.StepFrames(1);
            ranking.Tap(panels.settingsPanel.adminButton);
            return (PasswordPanel)panels.CurrentPanel!;
        }
        void Try(PasswordPanel login, string typed)
        {
            login.inputPassword.Text = typed;
            ranking.Tap(login.loginButton);
            ranking.Host.StepFrames(1);
            AwaitAnswer(ranking, login);
        }

        var login = Login();
        for (var i = 0; i < 5; i++) Try(login, "errada");
        Assert.Equal(PasswordPanel.LockedMessage(30), login.instructionsText.Text);
        // Even the right password is refused while the lock holds, so the login stays the current
        // panel.
        Try(login, "segredo");
        Assert.Same(login, panels.CurrentPanel);

        // Half a second past the lock the sixth try is checked again; its miss doubles 30 to 60,
        // and after 60.5 seconds more the right password opens the area.
        ranking.Host.Step(30.5);
        Try(login, "errada");
        Assert.Equal(PasswordPanel.LockedMessage(60), login.instructionsText.Text);
        ranking.Host.Step(60.5);
        Try(login, "segredo");
        Assert.Same(panels.adminPanel, panels.CurrentPanel);
    }

    [Fact]
    public void The_lockout_counts_its_wait_down_each_second_and_gives_the_instruction_back_at_its_end()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        ranking.Host.Engine.Preferences.SetString(Constants.ADMIN_PASSWORD, AdminPassword.Hash("segredo", iterations: 1000));
        var login = OpenLogin(ranking);
        for (var i = 0; i < AdminLoginGuard.FreeMisses; i++) Submit(ranking, login, "errada", Key.Enter);
        Assert.Equal(PasswordPanel.LockedMessage(30), login.instructionsText.Text);

        ranking.Host.Step(1);
        Assert.Equal(PasswordPanel.LockedMessage(29), login.instructionsText.Text);
        // Refused unchecked: no word says the password was wrong.
        Submit(ranking, login, "segredo", Key.Enter);
        Assert.False(login.resultText.SceneObject.ActiveInHierarchy);
        // With this, 28.9 of the 30 seconds have been stepped besides any frames the typing took.
        // The message must have reached 1, which has its own singular wording.
        ranking.Host.Step(27.9);
        Assert.Equal(PasswordPanel.LockedMessage(1), login.instructionsText.Text);
        Assert.Contains("Espere 1 segundo para", login.instructionsText.Text, StringComparison.Ordinal);
        ranking.Host.Step(1);
        // The instruction comes back by itself once the time is up, with no key or tap.
        Assert.Equal(SettingsPanel.AdminInstructions, login.instructionsText.Text);
    }

    // Enter did nothing in the password fields, though it plays from the name field.
    [Fact]
    public void Enter_in_the_password_field_does_what_the_panels_button_does()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        ranking.Host.Engine.Preferences.SetString(Constants.ADMIN_PASSWORD, AdminPassword.Hash("segredo", iterations: 1000));
        var panels = ranking.Panels;
        var login = OpenLogin(ranking);
        Submit(ranking, login, "errada", Key.Enter);
        Assert.Equal(PasswordPanel.WrongMessage, login.resultText.Text);
        // The same panel takes the second try, so a miss must leave the field ready for typing.
        Submit(ranking, login, "segredo", Key.Enter);
        Assert.Same(panels.adminPanel, panels.CurrentPanel);

        panels.OpenFinishTournament();
        ranking.Host.StepFrames(1);
        // A winner's check uses the same kind of panel with another button, so Enter has to follow
        // the panel's mode: here it verifies and does not log in.
        ranking.Tap(panels.finishTournamentPanel!.scrollview.Rows.First().verifyButton);
        var check = (PasswordPanel)panels.CurrentPanel!;
        Submit(ranking, check, "9999", Key.Enter);
        Assert.Equal(PasswordPanel.WrongMessage, check.resultText.Text);
        Submit(ranking, check, "1000", Key.Enter);
        Assert.True(check.concludeButton.SceneObject.ActiveSelf);
        Assert.Equal(PasswordPanel.RightMessage, check.resultText.Text);
    }

    [Theory]
    [InlineData(null, "Ana")]
    [InlineData("Bia", "Bia")]
    public void After_a_finish_the_menu_says_the_tournament_ended_and_names_the_winner_for_a_while(string? verified, string winner)
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        var panels = ranking.Panels;
        panels.OpenFinishTournament();
        ranking.Host.StepFrames(1);
        var finish = panels.finishTournamentPanel!;
        // With nobody verified the notice names the first of the ranking, Ana. In the other row
        // Bia, who is second, is verified with her match password 1001 and is named in place of
        // Ana.
        if (verified is not null)
        {
            ranking.Tap(finish.scrollview.Rows.Single(r => r.usernameText.Text == verified).verifyButton);
            var check = (PasswordPanel)panels.CurrentPanel!;
            check.inputPassword.Text = "1001";
            ranking.Tap(check.verifyButton);
            ranking.Tap(check.concludeButton);
            ranking.Host.StepFrames(1);
        }

        ranking.Tap(finish.confirmButton);
        ranking.Host.StepFrames(2);

        // The content's own Menu scene has to load here, because the notice belongs to its
        // MenuScreen.
        var menu = ranking.Host.Find<MenuScreen>()!;
        Assert.True(menu.finishedNotice.ActiveInHierarchy);
        Assert.Equal(MenuScreen.WinnerLine(winner), menu.finishedWinner.Text);
        ranking.Host.Step(MenuScreen.FinishedNoticeSeconds);
        Assert.False(menu.finishedNotice.ActiveInHierarchy);
        // A second visit to the menu must not repeat the notice: it is shown once per finish.
        ranking.Host.LoadScene("Menu");
        ranking.Host.StepFrames(2);
        Assert.False(ranking.Host.Find<MenuScreen>()!.finishedNotice.ActiveInHierarchy);
    }

    /// <summary>
    /// The cast throws if the tap led to some other panel, so a broken way in fails here and not in
    /// a later check.
    /// </summary>
    private static PasswordPanel OpenLogin(RankingFixture ranking)
    {
        var panels = ranking.Panels;
        panels.OpenSettings();
        ranking.Host.StepFrames(1);
        ranking.Tap(panels.settingsPanel.adminButton);
        return (PasswordPanel)panels.CurrentPanel!;
    }

    // Taps the field, types as a person would, and ends with the key.
    private static void Submit(RankingFixture ranking, PasswordPanel panel, string typed, Key key)
    {
        // The tap gives the field the focus; selecting all and erasing then clears what an earlier
        // try may have left, so the new text stands alone. AwaitAnswer returns at once when no
        // check is pending, which lets winners' checks and refused logins use this method too.
        ranking.Tap(panel.inputPassword);
        ranking.Host.PressKeys(Key.Control, Key.A);
        ranking.Host.PressKey(Key.Backspace);
        ranking.Host.TypeText(typed);
        ranking.Host.PressKey(key);
        AwaitAnswer(ranking, panel);
    }

    [Fact]
    public void Without_an_administrator_password_the_login_names_the_command()
    {
        // Relies on the fixture setting no administrator password; the login then tells how to set
        // one where its usual instruction would be.
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        var panels = ranking.Panels;
        panels.OpenSettings();
        ranking.Host.StepFrames(1);

        ranking.Tap(panels.settingsPanel.adminButton);

        var login = (PasswordPanel)panels.CurrentPanel!;
        Assert.Contains("marretada admin-password", login.instructionsText.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_player_without_a_stored_password_is_never_verified()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        // Rewrites the file under the running host and then reloads the scene so that the new
        // contents are read. Ana's entry is present but blank, which must count as having no
        // password.
        File.WriteAllText(Path.Combine(ranking.Host.Engine.DataDirectory, "password_ScoreEasy.json"), "{\"keys\":[\"Ana\",\"Bia\",\"Caio\"],\"values\":[\"\",\"1001\",\"1002\"]}");
        ranking.Host.LoadScene("Leaderboard");
        ranking.Host.StepFrames(2);
        var panels = ranking.Panels;
        panels.OpenFinishTournament();
        ranking.Host.StepFrames(1);

        // Goes straight to the panel's method, so the refusal is tested in the check itself
        // whatever the row's button would allow.
        panels.finishTournamentPanel!.VerifyUser("Ana");
        var check = (PasswordPanel)panels.CurrentPanel!;
        // Typing nothing equals the blank entry, so a plain comparison would verify her.
        check.inputPassword.Text = "";
        ranking.Tap(check.verifyButton);

        Assert.True(check.incorrectPassword.SceneObject.ActiveSelf);
        Assert.False(check.concludeButton.SceneObject.ActiveSelf);
    }

    /// <summary>Waits for the login's check on its worker to end, then runs the frame that shows its answer.</summary>
    internal static void AwaitAnswer(RankingFixture ranking, PasswordPanel login)
    {
        // No pending check means that the try was refused or needed no worker, so there is no
        // answer to wait for.
        if (login.PendingCheck is not { } check) return;
        // The limit only turns a hung check into a failure; the wait ends as soon as the worker
        // does.
        Assert.True(check.Wait(TimeSpan.FromSeconds(30)), "the password check never ended");
        ranking.Host.StepFrames(1);
    }
}

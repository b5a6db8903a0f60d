/*
 * Drives one headless game through a tournament as a chain in which each step needs the state left
 * by the one before: menu choice, three matches, administrator login, deletion, finish. The test
 * method holds the order; PlayMatch starts and ends in the Leaderboard scene, and Press and Find
 * reach the screen through the shared host. The test disposes that host, so the helpers work only
 * inside its using block. The files on disk are read last, while the host is still open, because
 * its engine names the folders.
 */
using System.Diagnostics;
using System.Text.Json;
using Marretada.App;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;
using TolvaLib.Core;

namespace Marretada.Flow.Tests;

/// <summary>A whole tournament on the headless host, from the menu to its finish, tapping only what is on the screen.</summary>
public sealed class WholeTournamentTests
{
    private readonly HeadlessHost host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders(seed: 5));

    /// <summary>
    /// Taps the target's place on the screen instead of calling its handler, then steps one frame
    /// so that the next lookup sees what the tap did.
    /// </summary>
    private void Press(Component target)
    {
        host.Tap(host.ScreenPointOf(target.SceneObject));
        host.StepFrames(1);
    }

    /// <summary>
    /// Throws with the type and the active scene when nothing is found, so a wrong turn in the flow
    /// names itself instead of ending in a null reference.
    /// </summary>
    private T Find<T>() where T : class => host.Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in {host.ActiveSceneName}.");

    // Types a name, plays a Survival match hitting toys for a while, and returns to the ranking with the password shown.
    private string PlayMatch(string name, double keenSeconds)
    {
        // Needs the Leaderboard scene to be active; the screen found here belongs to the scene
        // that the play button leaves.
        var screen = Find<LeaderboardScreen>();
        Press(screen.inputName);
        host.TypeText(name);
        host.StepFrames(1);
        Press(screen.playButton);
        Assert.Equal("SurvivalGameMode", host.ActiveSceneName);
        Press(Find<CountdownPanel>().playButton);
        host.Step(6.1);
        // Runs about 60 frames for each keen second: 12 gives some 720 frames of tapping, while 0
        // skips the loop and the player hits nothing.
        for (var t = 0.0; t < keenSeconds; t += 1.0 / 60)
        {
            var toy = host.FindAll<Target>().FirstOrDefault(x => x.Clickable && x.Type != TargetType.Fake);
            if (toy is not null) host.Tap(host.ScreenPointOf(toy.SceneObject));
            host.StepFrames(1);
        }
        var result = Find<GameplayUIManager>().resultPanel;
        // With no more taps the match runs out by itself. The cap of 7200 frames, two minutes at
        // 60 a second, keeps an endless match from hanging the test.
        for (var frames = 0; !result.panel.ActiveSelf && frames < 60 * 120; frames++) host.StepFrames(1);
        // Read before continuing, since the continue button leaves the scene that shows the
        // password.
        var password = result.passwordScore.Text;
        // Waits out the panel's fade and its guard on the continue button, with 0.2 seconds to
        // spare, so that the press counts.
        host.Step(ResultPanel.FadeSeconds + ResultPanel.ContinueGuard + 0.2);
        Press(result.continueButton);
        Assert.Equal("Leaderboard", host.ActiveSceneName);
        return password;
    }

    [Fact]
    public void An_operator_opens_a_tournament_three_visitors_play_the_administrator_deletes_one_and_finishes_it()
    {
        using (host)
        {
            // Only the hash is stored; the plain password is typed at the login further down and
            // has to match it.
            host.Engine.Preferences.SetString(Constants.ADMIN_PASSWORD, AdminPassword.Hash("Festa2026", iterations: 1000));
            host.Engine.Preferences.Save();
            host.StepFrames(2);
            var menu = Find<MenuScreen>();
            // One step back on each iterator must land on Survival and Hard, which the assertion
            // confirms before the names of the table files come to depend on them.
            Press(menu.gameModeIterator.previousButton);
            Press(menu.difficultyOptionIterator.previousButton);
            Assert.Equal((GameMode.Survival, "Livre", Difficulty.Hard), menu.Choice);
            Press(menu.playButton);
            host.Step(0.5);
            Assert.Equal("Leaderboard", host.ActiveSceneName);

            // The initializer runs from top to bottom, so Ana plays first and Caio last. Their
            // keen times of 12, 3 and 0 seconds make each survive less than the one before, which
            // gives the ranking its expected order.
            var passwords = new Dictionary<string, string>
            {
                ["Ana"] = PlayMatch("Ana", 12),
                ["Bia"] = PlayMatch("Bia", 3),
                ["Caio"] = PlayMatch("Caio", 0),
            };
            // Looked up only now, because every match leaves the Leaderboard scene and comes back
            // to it.
            var list = Find<LeaderboardScreen>().scrollview;
            Assert.Equal(["Ana", "Bia", "Caio"], list.Rows.Select(r => r.usernameText.Text));
            // Caio played last and also ranks last, so the mark for the newest result must hang on
            // the bottom row.
            Assert.Same(list.Rows.Last().Transform, list.newIndicator!.Transform.Parent);

            var panels = Find<PanelsManager>();
            Press(Find<LeaderboardScreen>().settingsButton);
            Press(panels.settingsPanel.adminButton);
            var login = (PasswordPanel)panels.CurrentPanel!;
            Press(login.inputPassword);
            host.TypeText("Festa2026");
            Press(login.loginButton);
            AwaitAnswer(login);
            Assert.Same(panels.adminPanel, panels.CurrentPanel);

            Press(panels.adminPanel!.deletePlayerButton);
            Press(list.Rows.Single(r => r.usernameText.Text == "Caio").deleteButton);
            Press(Find<DeleteUserDataWarningPanel>().confirmButton);
            Press(Find<DeleteUserDataWarningPanel>().continueButton);
            Assert.Same(panels.adminPanel, panels.CurrentPanel);

            Press(panels.adminPanel.finishTournamentButton);
            var finish = panels.finishTournamentPanel!;
            Assert.Equal("2", finish.playersQtt.Text);
            // The first row is Ana's, so only her password can pass this check. No wait follows,
            // unlike at the administrator's login: the answer is expected within the frame that
            // Press steps.
            Press(finish.scrollview.Rows.First().verifyButton);
            var check = (PasswordPanel)panels.CurrentPanel!;
            Press(check.inputPassword);
            host.TypeText(passwords["Ana"]);
            Press(check.verifyButton);
            Assert.True(check.correctpassword.SceneObject.ActiveSelf);
            Press(check.concludeButton);
            Press(finish.confirmButton);
            Assert.Equal("Menu", host.ActiveSceneName);
            AssertFilesOfAFinishedTournament();
        }
    }

    // The administrator's password is checked on a worker; its answer shows in the frame after.
    private void AwaitAnswer(PasswordPanel login)
    {
        // No pending check means there is nothing to wait for. Otherwise this blocks for up to 60
        // seconds of real time, as stepping frames would not hurry the worker.
        if (login.PendingCheck is not { } check) return;
        Assert.True(check.Wait(TimeSpan.FromSeconds(60)), "the password check never ended");
        host.StepFrames(1);
    }

    // What the event leaves on disk: empty tables, the archived ranking, and the tournament's settings.
    private void AssertFilesOfAFinishedTournament()
    {
        var data = host.Engine.DataDirectory;
        // The file name joins mode, custom option and difficulty: Survival, Livre, Hard.
        Assert.Equal(("[]", "[]"), Tables(Path.Combine(data, "leaderboard_SurvivalLivreHard.json")));
        Assert.Equal(("[]", "[]"), Tables(Path.Combine(data, "password_SurvivalLivreHard.json")));
        var archive = Assert.Single(Directory.GetFiles(Path.Combine(data, "archive")));
        // Compares the first two columns of each line, so "1,Ana,…" counts as "1,Ana", and drops a
        // byte order mark if one is left. Caio must be missing, since he was deleted before the
        // finish.
        Assert.Equal("Posição,Jogador|1,Ana|2,Bia", string.Join('|', File.ReadAllLines(archive).Select(l => string.Join(',', l.TrimStart('\uFEFF').Split(',').Take(2)))));
        using var preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.Engine.ConfigDirectory, "preferences.json")));
        var ints = preferences.RootElement.GetProperty("ints");
        // Zero says the tournament is over; the two 2s are the Survival and Hard picked in the
        // menu, which outlive it.
        Assert.Equal((0, 2, 2), (ints.GetProperty("tournamentON").GetInt32(), ints.GetProperty("gameMode").GetInt32(), ints.GetProperty("difficulty").GetInt32()));
        Assert.Equal("Livre", preferences.RootElement.GetProperty("strings").GetProperty("customOption").GetString());
        Assert.StartsWith("pbkdf2-sha256$", preferences.RootElement.GetProperty("strings").GetProperty("adminPassword").GetString(), StringComparison.Ordinal);
    }

    // The two arrays of a table file, as python's json module reads them.
    private static (string Keys, string Values) Tables(string path)
    {
        // Needs python3 on the path. The file's path travels as an argument of its own, so it
        // needs no quoting, and each array is printed on one line.
        var start = new ProcessStartInfo("python3", ["-c", "import json,sys; d=json.load(open(sys.argv[1],encoding='utf-8')); print(json.dumps(d['keys'])); print(json.dumps(d['values']))", path]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var python = Process.Start(start)!;
        // Drains the output before waiting for the exit; the other way round, a full pipe could
        // block both processes.
        var lines = python.StandardOutput.ReadToEnd().Split('\n');
        python.WaitForExit();
        // A missing file, broken JSON or an absent key makes the script exit with another code.
        Assert.Equal(0, python.ExitCode);
        return (lines[0], lines[1]);
    }
}

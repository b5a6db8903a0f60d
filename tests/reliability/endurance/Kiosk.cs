using Marretada.App;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using TolvaLib.Core;

namespace Marretada.Reliability.Tests.Endurance;

/// <summary>
/// The game on the event's machine, driven through its own scenes the way the queue uses it: the
/// operator opens a tournament from the menu, and each visitor types a name on the ranking, plays
/// (or gives up), sees the result and goes back. Every press is a tap on what the screen shows;
/// only <see cref="EnterMatch"/> opens a match scene directly, so that one run can visit all three.
/// </summary>
internal sealed class Kiosk : IDisposable
{
    private const string LeaderboardScene = "Leaderboard";

    // Long enough for any match to end on its own once nobody taps.
    private const double LongestMatchSeconds = 200;

    // The operator's password; few hash iterations keep the logins of a long run quick.
    private const string AdminSecret = "Festa2026";

    private readonly Random random;

    public Kiosk(int seed, double frameTime)
    {
        Host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders(seed));
        FrameTime = frameTime;
        random = new Random(seed);
        Host.Engine.Preferences.SetString(Constants.ADMIN_PASSWORD, AdminPassword.Hash(AdminSecret, iterations: 1000));
        Host.Engine.Preferences.Save();
        Host.StepFrames(2);
    }

    public HeadlessHost Host { get; }

    /// <summary>The frame the game is stepped with between taps.</summary>
    public double FrameTime { get; }

    /// <summary>Frames run since the kiosk was switched on.</summary>
    public long Frames => Host.Engine.Clock.FrameCount;

    /// <summary>The password of this match's result once its player took it to the ranking; null until then, and for a match left without one.</summary>
    public string? Recorded { get; private set; }

    /// <summary>On the menu, picks <paramref name="mode"/> and opens its tournament.</summary>
    public void OpenTournament(GameMode mode)
    {
        Expect("Menu");
        var menu = Find<MenuScreen>();
        for (var turns = 0; menu.Choice.Mode != mode; turns++)
        {
            if (turns > 3) throw new InvalidOperationException($"The menu never offered {mode}.");
            Press(menu.gameModeIterator.nextButton);
        }
        Press(menu.playButton);
        Run(0.5);
        Expect(LeaderboardScene);
    }

    /// <summary>From the ranking: types <paramref name="name"/> and presses play, which opens the match, then starts the countdown.</summary>
    public void StartMatch(string name)
    {
        Expect(LeaderboardScene);
        var screen = Find<LeaderboardScreen>();
        Press(screen.inputName);
        Host.TypeText(name);
        Press(screen.playButton);
        if (Host.ActiveSceneName == LeaderboardScene) throw new InvalidOperationException($"The ranking did not let '{name}' play.");
        StartCountdown();
    }

    /// <summary>
    /// Opens the match scene of <paramref name="mode"/> at once for <paramref name="name"/>, as the ranking's
    /// play does for the tournament's own mode, then starts the countdown.
    /// </summary>
    public void EnterMatch(GameMode mode, string name)
    {
        SceneDataCarrier.AddData(Constants.USERNAME, name);
        Host.LoadScene(mode + "GameMode");
        StartCountdown();
    }

    /// <summary>
    /// Plays for <paramref name="seconds"/>, tapping <paramref name="taps"/> times at a target or anywhere
    /// on the screen (the pause, home and continue buttons too). False when a tap took the player back to the ranking.
    /// </summary>
    public bool Play(double seconds, int taps)
    {
        var step = seconds / Math.Max(1, taps);
        for (var tapped = 0; tapped < taps; tapped++)
        {
            var result = Find<GameplayUIManager>().resultPanel;
            var shown = result.panel.ActiveSelf ? result.passwordScore.Text : null;
            TapSomething();
            if (Host.ActiveSceneName == LeaderboardScene)
            {
                Recorded = shown;
                return false;
            }
            Run(step);
        }
        if (taps == 0) Run(seconds);
        return true;
    }

    /// <summary>Plays as <see cref="Play"/> does, then lets the match run out and presses continue on the result.</summary>
    public void PlayToTheEnd(double keenSeconds, int taps)
    {
        if (!Play(keenSeconds, taps)) return;
        var display = Find<GameplayUIManager>();
        if (display.pauseOverlay.ActiveSelf) Press(display.unpauseButton);
        Continue(display.resultPanel);
    }

    /// <summary>Goes back to the ranking at once: home through the pause overlay, or continue when the match ended first.</summary>
    public void Leave()
    {
        var display = Find<GameplayUIManager>();
        if (!display.pauseOverlay.ActiveSelf && !display.resultPanel.SceneObject.ActiveSelf) Press(display.pauseButton);
        if (display.pauseOverlay.ActiveSelf)
        {
            Press(display.homeButton);
            Expect(LeaderboardScene);
        }
        else
        {
            Continue(display.resultPanel);
        }
    }

    /// <summary>
    /// From the ranking: the administrator logs in, opens the finish, checks the winner's password
    /// (<paramref name="winnerPassword"/> of the top row's name) and closes the tournament, back to the menu.
    /// </summary>
    public void FinishTournament(Func<string, string> winnerPassword)
    {
        Expect(LeaderboardScene);
        var panels = Find<PanelsManager>();
        Press(Find<LeaderboardScreen>().settingsButton);
        Press(panels.settingsPanel.adminButton);
        EnterPassword(AdminSecret, login => login.loginButton);
        Press(panels.adminPanel!.finishTournamentButton);
        var finish = panels.finishTournamentPanel!;
        var winner = finish.scrollview.Rows.First();
        Press(winner.verifyButton);
        var check = EnterPassword(winnerPassword(winner.usernameText.Text), verify => verify.verifyButton);
        if (!check.correctpassword.SceneObject.ActiveSelf) throw new InvalidOperationException($"The winner '{winner.usernameText.Text}' was not recognised.");
        Press(check.concludeButton);
        Press(finish.confirmButton);
        Expect("Menu");
    }

    /// <summary>Runs the game for <paramref name="seconds"/> of frames of <see cref="FrameTime"/>.</summary>
    public void Run(double seconds) => Host.Step(seconds, FrameTime);

    public T Find<T>() where T : class => Host.Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in {Host.ActiveSceneName}.");

    public void Dispose() => Host.Dispose();

    // A visitor aims at a toy, hits a bomb by mistake, or taps the field where nothing is.
    private void TapSomething()
    {
        var sequence = Host.Find<SequenceSpawnManager>();
        var targets = sequence is { Targets.Count: > 0 } ? [.. sequence.Targets] : Host.FindAll<Target>().Where(t => t.Clickable).ToList();
        if (targets.Count > 0 && random.Next(4) > 0)
        {
            Press(targets[random.Next(targets.Count)]);
            return;
        }
        var screen = Host.Engine.Screen;
        Host.Tap(random.NextSingle() * screen.Width, random.NextSingle() * screen.Height);
    }

    // Waits for the result to show, and presses continue once the card has faded in and its guard has passed.
    private void Continue(ResultPanel result)
    {
        for (var waited = 0; !result.panel.ActiveSelf; waited++)
        {
            if (waited > LongestMatchSeconds) throw new InvalidOperationException($"The {Host.ActiveSceneName} match never ended.");
            Run(1);
        }
        var password = result.passwordScore.Text;
        Run(ResultPanel.FadeSeconds + ResultPanel.ContinueGuard + 0.2);
        Press(result.continueButton);
        Expect(LeaderboardScene);
        Recorded = password;
    }

    private void StartCountdown()
    {
        Recorded = null;
        Press(Find<CountdownPanel>().playButton);
        Run(CountdownPanel.Seconds + 0.1);
    }

    private PasswordPanel EnterPassword(string password, Func<PasswordPanel, Component> confirm)
    {
        var panel = (PasswordPanel)Find<PanelsManager>().CurrentPanel!;
        Press(panel.inputPassword);
        Host.TypeText(password);
        Press(confirm(panel));
        // The administrator's password is checked on a worker; its answer shows in the frame after.
        if (panel.PendingCheck is { } check)
        {
            if (!check.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("The password check never ended.");
            Host.StepFrames(1);
        }
        return panel;
    }

    private void Press(Component target)
    {
        Host.Tap(Host.ScreenPointOf(target.SceneObject));
        Host.StepFrames(1);
    }

    private void Expect(string scene)
    {
        if (Host.ActiveSceneName != scene) throw new InvalidOperationException($"Expected the scene {scene}, but {Host.ActiveSceneName} is shown.");
    }
}

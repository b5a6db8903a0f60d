/*
 * Drives the administrator's login on a headless host, from the settings button to the password
 * panel, and checks both the background password check and the lock that follows repeated misses.
 * Start builds a host on folders under one root, so a second host started after the first is
 * disposed reads what the first one saved; that is how these tests play a restart. OpenLogin has
 * to come before Type or Try: Type only submits, while Try also waits for the answer through
 * AwaitAnswer. Wall time is fixed per host and moves only through the value given to Start, while
 * stepping the host moves its running time.
 */
using Marretada.Content;
using Marretada.Platform.Hosting;
using TolvaLib.Core;

namespace Marretada.Game.Tests.Menu;

/// <summary>The administrator's login as the ranking's settings open it, on hosts that may share one installation's folders.</summary>
public sealed class AdminLoginTests : IDisposable
{
    private const string Secret = "segredo";
    private static readonly DateTimeOffset LockedAt = new(2026, 12, 22, 23, 15, 0, TimeSpan.Zero);

    /// <summary>
    /// xUnit builds a new instance of the class per test case, so cases do not see each other's
    /// folders, while the hosts inside one case share them.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("marretada-login-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    // Each try ran PBKDF2 on the frame thread: a quarter of a second, more on a slow kiosk, of a frozen screen.
    [Fact]
    public void The_check_runs_on_a_worker_the_panel_says_so_and_takes_no_press_until_the_answer()
    {
        // Hash is called without an iteration count here. With the cheap 1000 used elsewhere, the
        // worker might answer too soon for the pending state to be seen.
        using var host = Start(AdminPassword.Hash(Secret), LockedAt);
        var login = OpenLogin(host);
        Type(host, login, Secret);
        var check = login.PendingCheck;

        Assert.NotNull(check);
        Assert.Equal(PasswordPanel.CheckingMessage, login.instructionsText.Text);
        Assert.False(login.loginButton.Interactable || login.inputPassword.Interactable);
        host.Tap(host.ScreenPointOf(login.loginButton.SceneObject));
        host.StepFrames(1);
        // The same task object after another tap and frame shows that no second check was started.
        Assert.Same(check, login.PendingCheck);

        AwaitAnswer(host, login);
        Assert.Same(Panels(host).adminPanel, Panels(host).CurrentPanel);
        Assert.Equal(0, AdminLoginGuard.Of(host.Engine).SecondsLeft);
        // A try is counted before it is checked, so the missing key shows that the right answer
        // took the count away again.
        Assert.False(host.Engine.Preferences.HasKey(AdminLoginGuard.MissesKey));
    }

    // A restart gave five fresh tries. The lock now outlives it and still ends by time: by the wall
    // clock across runs, but never later than the doubling rule allows, whatever the clock says.
    [Theory]
    [InlineData(-365 * 24 * 3600.0, 30)]
    [InlineData(20.0, 10)]
    [InlineData(31.0, 0)]
    public void The_lock_and_the_count_outlive_a_restart_and_the_lock_ends_by_time(double clockMovedSeconds, int secondsLeft)
    {
        var stored = AdminPassword.Hash(Secret, iterations: 1000);
        // The block disposes the first host before the restarted one opens the same folders.
        using (var first = Start(stored, LockedAt))
        {
            var login = OpenLogin(first);
            for (var i = 0; i < AdminLoginGuard.FreeMisses; i++) Try(first, login, "errada");
            Assert.Equal(PasswordPanel.LockedMessage(30), login.instructionsText.Text);
        }

        // The lock is 30 seconds long. A clock set back a year still leaves 30, one 20 seconds on
        // leaves 30 - 20 = 10, and one 31 seconds on leaves none, so the first try below already
        // gets in.
        using var restarted = Start(stored, LockedAt.AddSeconds(clockMovedSeconds));
        var again = OpenLogin(restarted);
        Try(restarted, again, Secret);
        Assert.Equal(secondsLeft, AdminLoginGuard.Of(restarted.Engine).SecondsLeft);
        if (secondsLeft > 0)
        {
            Assert.Equal(PasswordPanel.LockedMessage(secondsLeft), again.instructionsText.Text);
            // The wall clock stands still here, so it is the host's stepped time that has to end
            // the lock.
            restarted.Step(secondsLeft + 0.5);
            Try(restarted, again, Secret);
        }
        Assert.Same(Panels(restarted).adminPanel, Panels(restarted).CurrentPanel);
    }

    [Fact]
    public void The_count_goes_on_after_a_restart_so_the_next_miss_doubles_the_wait()
    {
        var stored = AdminPassword.Hash(Secret, iterations: 1000);
        using (var first = Start(stored, LockedAt))
        {
            var login = OpenLogin(first);
            for (var i = 0; i < AdminLoginGuard.FreeMisses; i++) Try(first, login, "errada");
        }

        // Five minutes outlast the 30-second lock, so this try is checked. Its miss adds to the
        // saved count and the wait becomes 2 x 30 = 60.
        using var restarted = Start(stored, LockedAt.AddMinutes(5));
        var again = OpenLogin(restarted);
        Try(restarted, again, "errada");

        Assert.Equal(PasswordPanel.LockedMessage(60), again.instructionsText.Text);
    }

    // A try is counted before its check: a power cut during the check must not hand out a free one.
    [Fact]
    public void A_try_cut_off_during_its_check_still_counts()
    {
        var stored = AdminPassword.Hash(Secret);
        using (var first = Start(stored, LockedAt))
        {
            var guard = AdminLoginGuard.Of(first.Engine);
            // Starting at 1 records one miss fewer than FreeMisses, which leaves the unfinished
            // try below to reach the limit.
            for (var i = 1; i < AdminLoginGuard.FreeMisses; i++) guard.Missed();
            Type(first, OpenLogin(first), "errada");
        }

        // The clock has not moved, so the full 30 seconds remain if the cut-off try was saved.
        using var restarted = Start(stored, LockedAt);
        Assert.Equal(30, AdminLoginGuard.Of(restarted.Engine).SecondsLeft);
    }

    private HeadlessHost Start(string adminHash, DateTimeOffset wallClock)
    {
        var host = HeadlessHost.Create(new HostOptions
        {
            DataDirectory = Path.Combine(root, "data"),
            ConfigDirectory = Path.Combine(root, "config"),
            WallClock = new FixedClock(wallClock),
        });
        GameContent.Register(host.Engine);
        // Only this key is overwritten; a miss count left in the same folders by an earlier host
        // stays.
        host.Engine.Preferences.SetString(Constants.ADMIN_PASSWORD, adminHash);
        host.Engine.Preferences.Save();
        SceneDataCarrier.AddData(Constants.GAME_MODE, GameMode.Score);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Easy);
        SceneDataCarrier.AddData(Constants.CUSTOM_OPTION, string.Empty);
        SceneDataCarrier.AddData(Constants.RESULT, -1f);
        host.LoadScene("Leaderboard");
        host.StepFrames(2);
        return host;
    }

    private static PanelsManager Panels(HeadlessHost host) => host.Find<PanelsManager>()!;

    private static PasswordPanel OpenLogin(HeadlessHost host)
    {
        var panels = Panels(host);
        panels.OpenSettings();
        host.StepFrames(1);
        host.Tap(host.ScreenPointOf(panels.settingsPanel.adminButton.SceneObject));
        host.StepFrames(1);
        return Assert.IsType<PasswordPanel>(panels.CurrentPanel);
    }

    private static void Type(HeadlessHost host, PasswordPanel login, string typed)
    {
        login.inputPassword.Text = typed;
        host.Tap(host.ScreenPointOf(login.loginButton.SceneObject));
        host.StepFrames(1);
    }

    private static void Try(HeadlessHost host, PasswordPanel login, string typed)
    {
        Type(host, login, typed);
        AwaitAnswer(host, login);
    }

    // Waits for the worker's check to end (a condition, not a time), then runs the frame that applies it.
    private static void AwaitAnswer(HeadlessHost host, PasswordPanel login)
    {
        // Nothing is pending when a locked login refused the try unchecked.
        if (login.PendingCheck is not { } check) return;
        Assert.True(check.Wait(TimeSpan.FromSeconds(60)), "the check never ended");
        host.StepFrames(1);
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}

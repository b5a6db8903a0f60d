/*
 * Plays whole visits to the game, from menu to ranking to match and back, while a second worker
 * changes the same tournament on a PostgreSQL server. Game writes the connection settings and
 * builds the host; OpenTournament, TypeName, PlayMatch and EndMatch then move it from scene to
 * scene, each expecting the scene the one before left. The game advances only when a test steps
 * it, so Until steps frames while it polls, whereas the other kiosk's own Until waits on the
 * worker. LeaderboardManager.Instance is static state that the running game and the tests share.
 */
using System.Diagnostics;
using System.Text.Json;
using Marretada.App;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using Marretada.Tests.Fixtures;
using TolvaLib.Core;

namespace Marretada.EventStore.Tests;

/// <summary>
/// The game on the headless host as one kiosk of an event, with a bare worker on the same cluster as
/// another kiosk: what one records, deletes or finishes, the other's ranking screen shows.
/// </summary>
public sealed class GameKioskTests(ClusterFixture fixture) : IClassFixture<ClusterFixture>
{
    /// <summary>
    /// The limit for each single wait, in real time.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // The menu's first choice: the tournament Play opens.
    private static readonly TournamentKey Key = SharedRanking.KeyOf(GameMode.Speedrun, "Livre", Difficulty.Easy);

    /// <summary>
    /// The settings must be on disk before the host is created, since the game reads them from its
    /// config folder. Null settings write nothing, so folders from an earlier game keep the
    /// connection saved there.
    /// </summary>
    private static HeadlessHost Game(EventStoreSettings? settings, HostOptions? folders = null)
    {
        var options = folders ?? HostOptions.InTemporaryFolders(seed: 7);
        if (settings is not null)
        {
            Directory.CreateDirectory(options.ConfigDirectory!);
            new EventStoreSettingsFile(options.ConfigDirectory!).Save(settings);
        }

        return GameApp.CreateHeadless(options);
    }

    /// <summary>
    /// A tap is only queued input until a frame runs, so one frame is stepped for the game to act
    /// on it.
    /// </summary>
    private static void Press(HeadlessHost host, Component target)
    {
        host.Tap(host.ScreenPointOf(target.SceneObject));
        host.StepFrames(1);
    }

    /// <summary>
    /// Fails with the name of the active scene, which tells a test that went to the wrong screen
    /// from one whose component is missing.
    /// </summary>
    private static T Find<T>(HeadlessHost host) where T : class => host.Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in {host.ActiveSceneName}.");

    // Steps the game until the condition holds: the event's server answers in its own time.
    private static void Until(HeadlessHost host, Func<bool> condition, string what)
    {
        // Real time and not game time, because the server does not follow the game's clock. The
        // condition is tried before the first step, so one that already holds costs no frame.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Patience, $"Waited {Patience.TotalSeconds} s for {what}.");
            host.StepFrames(1);
        }
    }

    private static void OpenTournament(HeadlessHost host)
    {
        host.StepFrames(2);
        var menu = Find<MenuScreen>(host);
        // Key names the right tournament only while these are the menu's first choices. If they
        // change, this fails here and not later as a ranking that never fills.
        Assert.Equal((GameMode.Speedrun, "Livre", Difficulty.Easy), menu.Choice);
        Press(host, menu.playButton);
        host.Step(0.5);
        Assert.Equal("Leaderboard", host.ActiveSceneName);
    }

    /// <summary>
    /// Types the name and presses Play, but does not check where that leads: callers use it for a
    /// name that starts a match, one that is refused, and a tournament already finished.
    /// </summary>
    private static void TypeName(HeadlessHost host, string name)
    {
        var screen = Find<LeaderboardScreen>(host);
        Press(host, screen.inputName);
        host.TypeText(name);
        host.StepFrames(1);
        Press(host, screen.playButton);
    }

    // A whole Speedrun match without a tap, back on the ranking; the password its card showed.
    private static string PlayMatch(HeadlessHost host, string name)
    {
        TypeName(host, name);
        var password = EndMatch(host);
        Assert.Equal("Leaderboard", host.ActiveSceneName);
        return password;
    }

    /// <summary>
    /// Starts from the countdown of a match already entered, so a test can let something happen
    /// between the name and the match.
    /// </summary>
    private static string EndMatch(HeadlessHost host)
    {
        Assert.Equal("SpeedrunGameMode", host.ActiveSceneName);
        Press(host, Find<CountdownPanel>(host).playButton);
        var result = Find<GameplayUIManager>(host).resultPanel;
        // The cap of 7,200 frames keeps a match that does not end from hanging the test run.
        for (var frames = 0; !result.panel.ActiveSelf && frames < 60 * 120; frames++) host.StepFrames(1);
        // Read before Continue is pressed, because that press leaves the scene and its card.
        var password = result.passwordScore.Text;
        // Waits out the panel's fade and its guard on Continue, with 0.2 s to spare, so that the
        // press is taken.
        host.Step(ResultPanel.FadeSeconds + ResultPanel.ContinueGuard + 0.2);
        Press(host, result.continueButton);
        return password;
    }

    /// <summary>
    /// Names in the order shown, so comparing the list checks the ranking as well as who is in it.
    /// </summary>
    private static List<string> Rows(HeadlessHost host) => [.. Find<LeaderboardScreen>(host).scrollview.Rows.Select(row => row.usernameText.Text)];

    /// <summary>
    /// The mark exists but is inactive while the kiosk is online, hence the search among inactive
    /// objects. It needs a game with an event store; without one there is no such object.
    /// </summary>
    private static bool MarkShown(HeadlessHost host) => host.FindObject("Offline Mark", includeInactive: true)!.ActiveSelf;

    [Fact]
    public async Task Results_names_and_deletions_go_both_ways_and_a_finish_elsewhere_closes_the_kiosk_at_its_next_scene_change()
    {
        var settings = fixture.NewDatabase();
        using var other = new Kiosk(settings);
        using var host = Game(settings);
        OpenTournament(host);
        other.Worker.Open(Key);

        // Live: the ranking screen takes the other kiosk's result without a scene change.
        await other.Worker.Record(Key, "Bia", 500, "2222");
        Until(host, () => Rows(host).SequenceEqual(["Bia"]), "the other kiosk's result on the ranking screen");
        Assert.False(MarkShown(host));

        // A name recorded on the other kiosk is taken here.
        TypeName(host, "Bia");
        Assert.Equal("Leaderboard", host.ActiveSceneName);
        Assert.Equal(LeaderboardScreen.TakenMessage, Find<WarningPanel>(host).messageText.Text);
        // Clears away the warning and the refused name, so the next visitor starts with a free
        // screen and an empty field.
        Objects.Destroy(Find<WarningPanel>(host).SceneObject);
        Find<LeaderboardScreen>(host).inputName.Text = string.Empty;
        host.StepFrames(1);

        var password = PlayMatch(host, "Ana");
        // The match ran without a tap and scores 0, so ana ranks under Bia's 500. No game frames
        // are stepped during this wait, so the result has to reach the server without them.
        await other.Until(() => other.Worker.Snapshot!.Entries.Any(entry => entry.Username == "Ana" && entry.Password == password), "this kiosk's result, with its card's password, on the other kiosk");
        Assert.Equal(["Bia", "Ana"], Rows(host));
        Assert.Equal(password, LeaderboardManager.Instance!.GetUserPassword("Ana"));
        Assert.Equal("2222", LeaderboardManager.Instance.GetUserPassword("Bia"));

        // Deletions both ways: the administrator's here, and one made on the other kiosk.
        LeaderboardManager.Instance.DeleteUser("Ana");
        await other.Until(() => other.Ranking.SequenceEqual(["Bia 500"]), "the deletion on the other kiosk");
        await other.Worker.Delete(Key, "Bia");
        // The game has to be stepped for the ranking screen to take in the deletion.
        Until(host, () => Rows(host).Count == 0, "the other kiosk's deletion here");

        await other.Worker.Record(Key, "Caio", 90, "3333");
        Until(host, () => Rows(host).SequenceEqual(["Caio"]), "the other kiosk's next result");
        await other.Worker.Finish(Key);
        Until(host, () => SharedRanking.Of(host.Engine)!.IsFinished(Key), "the finish seen here");
        // Still on the ranking: the kiosk leaves only when it would change scene.
        Assert.Equal("Leaderboard", host.ActiveSceneName);
        // Pressing Play asks for a scene change, and with the run finished that leads to the menu
        // and not to a match.
        TypeName(host, "Davi");
        host.Step(0.5);
        Assert.Equal("Menu", host.ActiveSceneName);
        Assert.Equal(0, host.Engine.Preferences.GetInt(Constants.TOURNAMENT_ON));
        // The kiosk's own ranking file must be emptied as well, or the old names would come back
        // with the next tournament of the same settings.
        using (var local = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.Engine.DataDirectory, "leaderboard_SpeedrunLivreEasy.json"))))
        {
            Assert.Equal(0, local.RootElement.GetProperty("keys").GetArrayLength());
        }

        // The operator's next tournament of the same settings is a new run, empty on both kiosks.
        OpenTournament(host);
        // The finished run's snapshot can still be there at first, so the wait asks for one that
        // is unfinished and has an epoch before the empty ranking is checked.
        Until(host, () => SharedRanking.Of(host.Engine)!.Snapshot is { Finished: false, Epoch: not null }, "the new run joined");
        Assert.Empty(Rows(host));
    }

    [Fact]
    public async Task The_finish_here_archives_the_servers_final_ranking_and_closes_the_tournament_on_the_other_kiosk()
    {
        var settings = fixture.NewDatabase();
        using var other = new Kiosk(settings);
        using var host = Game(settings);
        OpenTournament(host);
        other.Worker.Open(Key);
        await other.Worker.Record(Key, "Bia", 500, "2222");
        await other.Worker.Record(Key, "Ana", 700, "1111");
        Until(host, () => Rows(host).SequenceEqual(["Ana", "Bia"]), "the other kiosk's results here");

        // Calls the panel's finish directly; it is searched for among inactive objects because
        // nobody has opened it.
        host.Find<FinishTournamentPanel>(includeInactive: true)!.Close();
        Until(host, () => host.ActiveSceneName == "Menu", "the finish here");
        await other.Until(() => other.Worker.Snapshot!.Finished, "the finish on the other kiosk");
        var archive = Assert.Single(Directory.GetFiles(Path.Combine(host.Engine.DataDirectory, "archive")));
        // Skips the header and keeps place and name. Bia was recorded first, but Ana's 700 puts
        // her ahead of Bia's 500.
        Assert.Equal(["1,Ana", "2,Bia"], File.ReadAllLines(archive).Skip(1).Select(line => string.Join(',', line.Split(',').Take(2))));
    }

    [Fact]
    public async Task A_kiosk_shut_down_while_another_finished_the_run_sees_the_finish_when_it_starts_again_and_opens_no_new_run()
    {
        var settings = fixture.NewDatabase();
        using var other = new Kiosk(settings);
        var root = Directory.CreateTempSubdirectory("marretada-restart-").FullName;
        // Each call builds new options over the same two folders, so the second game finds the
        // files the first one left.
        HostOptions Folders() => new() { DataDirectory = Path.Combine(root, "data"), ConfigDirectory = Path.Combine(root, "config"), Seed = 7 };
        try
        {
            // This block ends by disposing the game, so the finish below happens while the kiosk
            // is off and can only be learned after a restart.
            using (var host = Game(settings, Folders()))
            {
                OpenTournament(host);
                other.Worker.Open(Key);
                await other.Worker.Record(Key, "Bia", 500, "2222");
                Until(host, () => Rows(host).SequenceEqual(["Bia"]), "the shared ranking before the shutdown");
            }

            await other.Worker.Finish(Key);
            // No settings are passed: the restarted game must find the connection in the config
            // folder the first game used.
            using var again = Game(settings: null, Folders());
            again.StepFrames(2);
            // The tournament was running when the kiosk stopped: the menu's Play returns to its ranking.
            Press(again, Find<MenuScreen>(again).playButton);
            Until(again, () => again.ActiveSceneName == "Leaderboard", "the ranking of the running tournament");
            Until(again, () => SharedRanking.Of(again.Engine)!.IsFinished(Key), "the finish seen after the restart");
            // The ranking leaves at its next scene change: its own start when the finish was known by then,
            // else the visitor's Play.
            for (var visitor = 0; visitor < 5 && again.ActiveSceneName != "Menu"; visitor++)
            {
                // A press while the ranking still fades in is not taken; the next visitor tries again.
                if (again.ActiveSceneName == "Leaderboard") TypeName(again, "Davi");
                // Gives a scene change and the ranking's fade time to pass before the scene is
                // looked at again.
                again.Step(1.5);
            }
            Assert.Equal("Menu", again.ActiveSceneName);
            Assert.Equal(0, again.Engine.Preferences.GetInt(Constants.TOURNAMENT_ON));
            // Still one tournament row: returning to the ranking joined the finished run and did
            // not open a second one.
            Assert.Equal(1, ClusterFixture.Count(settings, "SELECT count(*) FROM tournaments"));
        }
        finally
        {
            // The restarted game is declared inside the try block, so it is disposed before its
            // folders are deleted.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task A_match_that_ends_after_a_finish_elsewhere_keeps_its_result_in_the_late_results_beside_the_archives()
    {
        var settings = fixture.NewDatabase();
        using var other = new Kiosk(settings);
        using var host = Game(settings);
        OpenTournament(host);
        other.Worker.Open(Key);
        // Open is not awaited, so the test waits for the worker to be in run 1 before asking it to
        // finish that run.
        await other.Until(() => other.Worker.Snapshot?.Epoch == 1, "the other kiosk in the run");
        // Ana enters her match before the finish, which is what makes her result a late one.
        TypeName(host, "Ana");
        await other.Worker.Finish(Key);
        Until(host, () => SharedRanking.Of(host.Engine)!.IsFinished(Key), "the finish seen during the match");

        EndMatch(host);
        var late = Path.Combine(host.Engine.DataDirectory, "archive", "late_SpeedrunLivreEasy.csv");
        Until(host, () => File.Exists(late), "the late result kept");
        Until(host, () => host.ActiveSceneName == "Menu", "the tournament closed here");
        var rows = File.ReadAllLines(late).Skip(1).Select(line => line.Split(',')).ToList();
        // The second column is the name. One row means the result was kept once, however often the
        // game tried.
        Assert.Equal("Ana", Assert.Single(rows)[1]);
        Assert.Contains("kept in", File.ReadAllText(Path.Combine(host.Engine.DataDirectory, "marretada.log")), StringComparison.Ordinal);
        // The server took nothing from the late match; the file beside the archives is where it is
        // kept.
        Assert.Equal(0, ClusterFixture.Count(settings, "SELECT count(*) FROM records"));
    }

    [Fact]
    public async Task With_the_server_down_the_kiosk_shows_its_mark_ranks_its_results_and_sends_them_once_when_back()
    {
        // A cluster of its own, because this test stops the server and the fixture's cluster
        // serves the other tests of the class.
        using var cluster = PostgresCluster.Start();
        var settings = ClusterFixture.SettingsFor(cluster, cluster.CreateDatabase());
        using var other = new Kiosk(settings);
        using var host = Game(settings);
        OpenTournament(host);
        other.Worker.Open(Key);
        await other.Worker.Record(Key, "Bia", 500, "2222");
        Until(host, () => Rows(host).SequenceEqual(["Bia"]), "the shared ranking before the fault");

        cluster.Stop();
        // Waits until the game has noticed the fault, so that the match below is played offline
        // from start to end.
        Until(host, () => MarkShown(host), "the offline mark");
        var password = PlayMatch(host, "Ana");
        // The shared ranking seen before the fault stays, and this kiosk's unsent result is ranked
        // into it.
        Assert.Equal(["Bia", "Ana"], Rows(host));
        Assert.True(MarkShown(host));

        cluster.StartServer();
        Until(host, () => !MarkShown(host), "the mark gone once the server is back");
        await other.Until(() => other.Ranking.SequenceEqual(["Bia 500", "Ana 0"]), "the offline result on the other kiosk");
        Assert.Equal(password, other.Worker.Snapshot!.Entries.Single(entry => entry.Username == "Ana").Password);
        // An entry with long.MaxValue as its sequence is one the server has not confirmed yet.
        // Counting before they are gone could miss a second send.
        Until(host, () => SharedRanking.Of(host.Engine)!.Snapshot is { } snapshot && snapshot.Entries.All(entry => entry.Sequence != long.MaxValue), "this kiosk's outbox confirmed");
        // Exactly one row for Ana, so the offline result was neither lost nor stored twice.
        Assert.Equal(1, ClusterFixture.Count(settings, "SELECT count(*) FROM results WHERE username = $1", "Ana"));
    }

    [Fact]
    public void Without_an_event_store_the_kiosk_keeps_its_ranking_in_its_files_alone()
    {
        using var host = Game(settings: null);
        OpenTournament(host);
        var password = PlayMatch(host, "Ana");
        // Without settings no shared ranking is created at all, so there is also no offline mark
        // and no outbox file, and the password comes from the local ranking.
        Assert.Null(SharedRanking.Of(host.Engine));
        Assert.False(LeaderboardManager.Instance!.IsShared);
        Assert.Null(host.FindObject("Offline Mark", includeInactive: true));
        Assert.Equal(["Ana"], Rows(host));
        Assert.Equal(password, LeaderboardManager.Instance.GetUserPassword("Ana"));
        Assert.False(File.Exists(Path.Combine(host.Engine.DataDirectory, "event-store-outbox.json")));
    }
}

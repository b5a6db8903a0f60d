/*
 * Runs kiosks, each with its own worker and outbox, against a real PostgreSQL server and checks
 * that results, deletions and finishes reach the shared ranking once and in order. Handing a
 * change in is separate from the server receiving it, so the tests poll with Until before they
 * assert on a ranking or count rows with SQL. Tests that stop or kill the server start a cluster
 * of their own; the others take a new database from the shared fixture. Two tests fill an outbox
 * by hand before the kiosk starts, and the last one checks the merge rule with no server at all.
 */
using Marretada.Platform.Storage;
using Marretada.Tests.Fixtures;

namespace Marretada.EventStore.Tests;

public sealed class WorkerTests(ClusterFixture fixture) : IClassFixture<ClusterFixture>
{
    /// <summary>
    /// Sharing one key between the tests is harmless, because each test that reaches a server works
    /// in a database of its own.
    /// </summary>
    private static readonly TournamentKey Key = TournamentKey.Of("Survival", "Evento", "Hard");

    [Fact]
    public async Task Results_deletions_and_the_finish_on_one_kiosk_reach_the_other_kiosks_ranking()
    {
        var settings = fixture.NewDatabase();
        using var first = new Kiosk(settings);
        using var second = new Kiosk(settings);
        first.Worker.Open(Key);
        second.Worker.Open(Key);

        // The end of Record does not prove that the server has the result, since Record also
        // completes while the server is down. That is why both kiosks are polled next.
        await first.Worker.Record(Key, "ana", 12.5f, "1111");
        await second.Worker.Record(Key, "bia", 30, "2222");
        await first.Until(() => first.Ranking.SequenceEqual(["bia 30", "ana 12.5"]), "both results on the first kiosk");
        await second.Until(() => second.Ranking.SequenceEqual(["bia 30", "ana 12.5"]), "both results on the second kiosk");
        Assert.True(second.Worker.Snapshot!.IsNameTaken("ana"));
        Assert.Equal(EventStoreState.Online, second.Worker.State);

        // The deletion comes from the kiosk that did not record ana, so the change has to travel
        // in the opposite direction to her result.
        await second.Worker.Delete(Key, "ana");
        await first.Until(() => first.Ranking.SequenceEqual(["bia 30"]), "the deletion on the first kiosk");

        // Finish returns the closing ranking, which must already lack the player whom the other
        // kiosk deleted.
        var final = await first.Worker.Finish(Key);
        Assert.Equal(["bia"], final.Select(entry => entry.Username));
        await second.Until(() => second.Worker.Snapshot!.Finished, "the finish on the second kiosk");
    }

    [Fact]
    public async Task Results_made_while_the_server_is_stopped_wait_in_the_outbox_across_a_restart_of_the_kiosk_and_arrive_once()
    {
        // A private cluster, because stopping the shared one would take the server away from the
        // other tests of this class.
        using var cluster = PostgresCluster.Start();
        var settings = ClusterFixture.SettingsFor(cluster, cluster.CreateDatabase());
        var kiosk = new Kiosk(settings);
        kiosk.Worker.Open(Key);
        await kiosk.Worker.Record(Key, "online", 1, "0000");
        // Without this wait the first result could still be unsent when the server stops, and the
        // count of ten pending changes below would be off by one.
        await kiosk.Until(() => kiosk.Worker.PendingCount == 0 && kiosk.Ranking.Count == 1, "the first result confirmed");

        cluster.Stop();
        await kiosk.Until(() => kiosk.Worker.State == EventStoreState.Offline, "the kiosk to see the server gone");
        for (var index = 0; index < 10; index++)
        {
            await kiosk.Worker.Record(Key, $"down{index}", index, "0000");
        }

        // Offline, the ranking is the last known one with the unsent results in it.
        Assert.Equal(11, kiosk.Ranking.Count);
        // One confirmed result and ten unsent ones give 11 ranked players, but only the ten made
        // offline are pending.
        Assert.Equal(10, kiosk.Worker.PendingCount);
        kiosk.Stop();

        // The second kiosk gets the first one's data directory, the only thing that carries the
        // unsent results over the restart. The first is stopped beforehand, so the two do not use
        // that directory at the same time.
        using var restarted = new Kiosk(settings, kiosk.DataDirectory);
        restarted.Worker.Open(Key);
        // A second result for a player already in the outbox: pending rises from 10 to 11, while
        // the ranking stays at 11 players.
        await restarted.Worker.Record(Key, "down0", 50, "0000");
        Assert.Equal(11, restarted.Worker.PendingCount);
        cluster.StartServer();
        await restarted.Until(() => restarted.Worker.PendingCount == 0 && restarted.Ranking.Count == 11, "the outbox sent");

        // 1 online + 10 offline + 1 after the restart = 12 rows. A lost result would give fewer
        // and one stored twice would give more, even though the ranking shows only 11 names.
        Assert.Equal(12, ClusterFixture.Count(settings, "SELECT count(*) FROM results"));
        // down0 was last of the offline players with 0; the replayed 50 puts it ahead of down9
        // with 9.
        Assert.Equal("down0 50", restarted.Ranking[0]);
    }

    [Fact]
    public async Task A_server_killed_during_a_burst_loses_no_result_and_records_none_twice()
    {
        using var cluster = PostgresCluster.Start();
        var settings = ClusterFixture.SettingsFor(cluster, cluster.CreateDatabase());
        using var kiosk = new Kiosk(settings);
        kiosk.Worker.Open(Key);
        // Holds the latest result of each name. Names repeat every 100 results, so p0 gets 0, 100
        // and 200 and ends at 200, and the final values run from 200 to 299 without a tie.
        var reference = new Dictionary<string, float>(StringComparer.Ordinal);
        var durable = new List<Task>();
        for (var index = 0; index < 300; index++)
        {
            var name = $"p{index % 100}";
            reference[name] = index;
            durable.Add(kiosk.Worker.Record(Key, name, index, "0000"));
            // By now 151 results (0 to 150) have been handed in; the remaining 149 are recorded
            // with the server dead.
            if (index == 150)
            {
                await kiosk.Until(() => kiosk.Ranking.Count > 0, "the burst to be under way on the server");
                cluster.Kill();
            }
        }

        // These tasks must all complete before the server is started again, so none of them may
        // depend on its answer.
        await Task.WhenAll(durable);
        cluster.StartServer();
        await kiosk.Until(() => kiosk.Worker.PendingCount == 0 && kiosk.Worker.State == EventStoreState.Online, "the outbox sent after the restart");

        // The two counts work together: 300 rows rule out a surplus or a shortage, and 300
        // distinct ids rule out one result stored twice hiding another that was lost.
        Assert.Equal(300, ClusterFixture.Count(settings, "SELECT count(*) FROM results"));
        Assert.Equal(300, ClusterFixture.Count(settings, "SELECT count(DISTINCT result_id) FROM results"));
        var expected = reference.OrderByDescending(pair => pair.Value).Select(pair => $"{pair.Key} {pair.Value}");
        await kiosk.Until(() => kiosk.Ranking.SequenceEqual(expected), "the ranking to equal the reference");
    }

    [Fact]
    public async Task A_finish_made_offline_closes_its_run_before_the_next_open_is_joined()
    {
        using var cluster = PostgresCluster.Start();
        var settings = ClusterFixture.SettingsFor(cluster, cluster.CreateDatabase());
        using var kiosk = new Kiosk(settings);
        kiosk.Worker.Open(Key);
        await kiosk.Worker.Record(Key, "old", 1, "0000");
        await kiosk.Until(() => kiosk.Worker.PendingCount == 0 && kiosk.Ranking.Count == 1, "the first result confirmed");
        cluster.Stop();
        await kiosk.Until(() => kiosk.Worker.State == EventStoreState.Offline, "the kiosk to see the server gone");

        // The finish is not awaited yet, so that the next open and its result are handed in behind
        // it while the server is still down.
        var final = kiosk.Worker.Finish(Key);
        kiosk.Worker.Open(Key);
        await kiosk.Worker.Record(Key, "new", 5, "0000");
        cluster.StartServer();

        // Only "old" may be in the closing ranking; "new" here would mean that the later result
        // had slipped into the run being closed. The time limit turns a finish that never
        // completes into a failure.
        Assert.Equal(["old"], (await final.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken)).Select(entry => entry.Username));
        // Epoch 2 shows that the second open started a new run instead of joining the finished
        // one.
        await kiosk.Until(() => kiosk.Worker.PendingCount == 0 && kiosk.Ranking.SequenceEqual(["new 5"]) && kiosk.Worker.Snapshot is { Finished: false, Epoch: 2 }, "the new run");
    }

    [Fact]
    public async Task A_kiosk_that_reconnects_after_another_finished_its_run_sees_the_finish_and_opens_no_run()
    {
        var settings = fixture.NewDatabase();
        using var first = new Kiosk(settings);
        first.Worker.Open(Key);
        // The grants below cover only tables that exist when they are issued, so the first kiosk
        // must have its run in the database before them.
        await first.Until(() => first.Worker.Snapshot?.Epoch == 1, "the first kiosk's run");
        // Roles belong to the whole cluster, not to one database, so the name is built from the
        // database's name to keep it from clashing.
        var role = $"kiosk_{settings.Database}";
        var cluster = fixture.Cluster;
        cluster.Psql(settings.Database, $"CREATE ROLE {role} LOGIN PASSWORD 'second-kiosk'; GRANT ALL ON SCHEMA public TO {role}; GRANT ALL ON ALL TABLES IN SCHEMA public TO {role}; GRANT ALL ON ALL SEQUENCES IN SCHEMA public TO {role}");
        // With a login of its own the second kiosk can be cut off alone, while the first keeps
        // working.
        using var second = new Kiosk(settings with { User = role, Password = "second-kiosk" });
        second.Worker.Open(Key);
        await second.Until(() => second.Worker.State == EventStoreState.Online && second.Worker.Snapshot?.Epoch == 1, "the second kiosk in the run");

        // Cut the second kiosk off while the first finishes the run.
        cluster.Psql(settings.Database, $"ALTER ROLE {role} NOLOGIN; SELECT count(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE usename = '{role}'");
        // Both statements are needed for this: NOLOGIN refuses new logins but leaves open sessions
        // alone, and ending the sessions drops the present one without a way back in.
        await second.Until(() => second.Worker.State == EventStoreState.Offline, "the second kiosk cut off");
        await first.Worker.Finish(Key).WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        cluster.Psql(settings.Database, $"ALTER ROLE {role} LOGIN");

        await second.Until(() => second.Worker.State == EventStoreState.Online && second.Worker.Snapshot is { Finished: true, Epoch: 1 }, "the finish on the second kiosk");
        // A second row would mean that the returning kiosk had opened a new run on finding the old
        // one finished.
        Assert.Equal(1, ClusterFixture.Count(settings, "SELECT count(*) FROM tournaments"));
    }

    [Fact]
    public async Task A_deletion_the_server_committed_before_a_kill_does_not_keep_out_the_kiosks_later_result_when_replayed()
    {
        var settings = fixture.NewDatabase();
        var dataDirectory = Directory.CreateTempSubdirectory("marretada-kiosk-").FullName;
        int epoch;
        OutboxItem deletion;
        using (var database = EventStoreDatabase.Connect(settings))
        {
            // The server side is prepared by direct calls, with no kiosk running, so the test
            // decides exactly what is committed and what is still in the outbox.
            epoch = database.OpenTournament(Key).Epoch;
            var seen = database.Apply(OutboxItem.ForResult(Key, epoch, "ana", 10, "1111", 0)).Sequence;
            // The kiosk's outbox as a kill left it: the deletion committed on the server, its answer never written down.
            deletion = OutboxItem.ForDeletion(Key, epoch, "ana", seen);
            var outbox = new Outbox(dataDirectory, new DurableFileStore(SystemFileOperations.Instance), log: null);
            outbox.Learn(Key, epoch, seen);
            outbox.Append(deletion);
            outbox.Append(OutboxItem.ForResult(Key, epoch, "ana", 5, "2222", seen));
            // The same deletion item is now applied on the server and still waiting in the outbox,
            // so the kiosk will send it a second time, ahead of the result of 5.
            Assert.Equal(RecordOutcome.Applied, database.Apply(deletion).Outcome);
        }

        using var kiosk = new Kiosk(settings, dataDirectory);
        kiosk.Worker.Open(Key);
        await kiosk.Until(() => kiosk.Worker.PendingCount == 0 && kiosk.Ranking.SequenceEqual(["ana 5"]), "the later result ranked after the replay");
        Assert.Equal(1, ClusterFixture.Count(settings, "SELECT count(*) FROM records WHERE username = 'ana' AND result = 5"));
    }

    [Fact]
    public async Task A_long_outbox_is_replayed_in_a_few_durable_writes_in_order_with_a_deletion_before_the_players_next_result()
    {
        var settings = fixture.NewDatabase();
        var dataDirectory = Directory.CreateTempSubdirectory("marretada-kiosk-").FullName;
        var outbox = new Outbox(dataDirectory, new DurableFileStore(SystemFileOperations.Instance), log: null);
        // Made before the kiosk ever reached the server: a day's results, a deletion among them, and the player's new match after it.
        outbox.Append([.. Enumerable.Range(0, 100).Select(index => OutboxItem.ForResult(Key, null, $"p{index}", index, "0000", 0))]);
        // The deletion and the result after it are appended in one call, in this order; the other
        // way round, the deletion would take the 500 out as well.
        outbox.Append(OutboxItem.ForDeletion(Key, null, "p3", 0), OutboxItem.ForResult(Key, null, "p3", 500, "0000", 0));
        outbox.Append([.. Enumerable.Range(100, 50).Select(index => OutboxItem.ForResult(Key, null, $"p{index}", index, "0000", 0))]);

        // Only the kiosk writes through this counter. The outbox above was filled through the
        // system's file operations, so its writes are not counted.
        var files = new CountedWrites();
        using var kiosk = new Kiosk(settings, dataDirectory, files: files);
        kiosk.Worker.Open(Key);
        // p0 to p149 make 150 players, p3 among them only because its second result follows the
        // deletion.
        await kiosk.Until(() => kiosk.Worker.PendingCount == 0 && kiosk.Ranking.Count == 150, "the outbox replayed");
        Assert.Equal("p3 500", kiosk.Ranking[0]);
        // 100 + 1 + 50 = 151 results: both of p3's count, and the deletion adds no row.
        Assert.Equal(151, ClusterFixture.Count(settings, "SELECT count(*) FROM results WHERE ranked"));
        // The outbox held 152 items, so one write for each would go far past 10. The lower bound
        // proves that the counter saw the kiosk's writes.
        Assert.InRange(files.OutboxWrites, 1, 10);
    }

    [Fact]
    public async Task A_change_handed_in_while_the_worker_listens_goes_out_at_once_and_the_connection_stays_up()
    {
        var settings = fixture.NewDatabase();
        // Listening far longer than the test's patience: only the wake can send the changes.
        using var kiosk = new Kiosk(settings, options: new EventStoreWorkerOptions { ListenSlice = TimeSpan.FromHours(1) });
        kiosk.Worker.Open(Key);
        await kiosk.Until(() => kiosk.Worker is { State: EventStoreState.Online, Snapshot.Epoch: 1 }, "the run joined");
        for (var index = 0; index < 5; index++)
        {
            await kiosk.Worker.Record(Key, $"p{index}", index, "0000");
            // Waiting for an empty outbox in each round keeps the five results from going out
            // together, so one wake cannot serve them all.
            await kiosk.Until(() => kiosk.Worker.PendingCount == 0, $"result {index} sent");
        }

        Assert.Equal(5, ClusterFixture.Count(settings, "SELECT count(*) FROM records"));
        kiosk.Stop();
        // A reconnect could also deliver the five results, so the log must show that the worker
        // never went offline.
        Assert.DoesNotContain("offline", File.ReadAllText(kiosk.LogPath), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task A_kiosk_with_a_wrong_password_stays_offline_and_never_logs_a_password()
    {
        var settings = fixture.NewDatabase();
        var wrong = settings with { Password = "not-the-password-7731" };
        using (var kiosk = new Kiosk(wrong))
        {
            kiosk.Worker.Open(Key);
            await kiosk.Worker.Record(Key, "ana", 1, "4321");
            await kiosk.Until(() => kiosk.Worker.State == EventStoreState.Offline, "the refused login");
            // The refused login does not hide the result: the kiosk ranks it from its own unsent
            // changes.
            Assert.Equal(["ana 1"], kiosk.Ranking);
            kiosk.Stop();
            var log = File.ReadAllText(kiosk.LogPath);
            // Proves that the log was written and the failure reported, without which the two
            // absences checked next would mean nothing.
            Assert.Contains("offline", log, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(wrong.Password, log, StringComparison.Ordinal);
            Assert.DoesNotContain("4321", log, StringComparison.Ordinal);
        }

        // The same check for a login that succeeds, where the password in use is the real one.
        using var right = new Kiosk(settings);
        right.Worker.Open(Key);
        await right.Until(() => right.Worker.State == EventStoreState.Online, "the login");
        right.Stop();
        Assert.DoesNotContain(settings.Password, File.ReadAllText(right.LogPath), StringComparison.Ordinal);
    }

    [Fact]
    public void The_merged_ranking_applies_unsent_changes_of_its_run_in_order()
    {
        var server = new RankingSnapshot(Key, 2, false, 7, [new("ana", 10, "1", 3), new("bia", 10, "2", 5)]);
        // Traced over the server's ana 10 and bia 10 in run 2: caio 10 is added, ana's 10 becomes
        // 1 because a null epoch counts as the current run and the later result wins though lower,
        // and bia is removed. The last two are skipped, one for belonging to run 1 and the other
        // to another tournament.
        var pending = new[]
        {
            OutboxItem.ForResult(Key, 2, "caio", 10, "3", 7),
            OutboxItem.ForResult(Key, null, "ana", 1, "4", 7),
            OutboxItem.ForDeletion(Key, 2, "bia", 7),
            OutboxItem.ForResult(Key, 1, "old", 99, "5", 0),
            OutboxItem.ForResult(TournamentKey.Of("Score", "", "Hard"), 2, "other", 99, "6", 0),
        };

        var merged = EventStoreWorker.Merge(server, pending);
        Assert.Equal(["caio 10", "ana 1"], merged.Entries.Select(entry => $"{entry.Username} {entry.Result}"));
        // A finish waiting for run 1 must not close run 2; only one with the snapshot's own epoch
        // does.
        Assert.False(EventStoreWorker.Merge(server, [OutboxItem.ForFinish(Key, 1)]).Finished);
        Assert.True(EventStoreWorker.Merge(server, [OutboxItem.ForFinish(Key, 2)]).Finished);
    }
}

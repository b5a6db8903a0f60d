/*
 * Checks EventStoreDatabase against a real PostgreSQL server, one new database per test, so no
 * test sees another's tournaments. The usual path is Connect, then OpenTournament, which gives the
 * run and its epoch, then Apply with outbox items aimed at that epoch. The outcome of Apply says
 * how the server took an item, and ReadRanking or a plain SQL count shows what was really stored.
 * The epoch ties these calls together: it tells one run of a tournament from the next run with the
 * same key.
 */
using Npgsql;

namespace Marretada.EventStore.Tests;

public sealed class DatabaseTests(ClusterFixture fixture) : IClassFixture<ClusterFixture>
{
    /// <summary>
    /// One key can serve the whole class because each test opens it in a database of its own.
    /// </summary>
    private static readonly TournamentKey Key = TournamentKey.Of("Speedrun", "", "Easy");

    [Fact]
    public async Task Kiosks_connecting_together_to_an_empty_database_migrate_it_once_and_a_later_connect_changes_nothing()
    {
        var settings = fixture.NewDatabase();
        // Connect blocks, so each call gets its own pool thread, and ToList starts all six before
        // any is awaited. Without both, the connects could run one after another and never meet on
        // the empty database.
        var connects = Enumerable.Range(0, 6).Select(_ => Task.Run(() => EventStoreDatabase.Connect(settings))).ToList();
        var databases = await Task.WhenAll(connects);
        // VersionBefore is the schema version a connect found on arrival. Exactly one of the six
        // may find 0 and migrate; the other five must find the finished schema, never a version in
        // between.
        Assert.Equal(1, databases.Count(database => database.VersionBefore == 0));
        Assert.All(databases.Where(database => database.VersionBefore != 0), database => Assert.Equal(EventStoreDatabase.SchemaVersion, database.VersionBefore));
        foreach (var database in databases)
        {
            database.Dispose();
        }

        using (var again = EventStoreDatabase.Connect(settings))
        {
            Assert.Equal(EventStoreDatabase.SchemaVersion, again.VersionBefore);
        }

        // The table holds one row per schema version, so a migration run twice that inserted its
        // rows again would push the count above SchemaVersion.
        Assert.Equal(EventStoreDatabase.SchemaVersion, ClusterFixture.Count(settings, "SELECT count(*) FROM schema_version"));
    }

    [Fact]
    public void A_new_result_replaces_the_old_even_when_lower_and_ties_rank_the_record_committed_first()
    {
        using var database = EventStoreDatabase.Connect(fixture.NewDatabase());
        var run = database.OpenTournament(Key);
        // The order matters. Ana falls from 50 to 20, and bia's second 30 replaces her first, so
        // her record is now committed after those of caio and dani.
        foreach (var (name, result) in new[] { ("ana", 50f), ("bia", 30f), ("ana", 20f), ("caio", 30f), ("dani", 30f), ("bia", 30f) })
        {
            Assert.Equal(RecordOutcome.Applied, database.Apply(Result(run, name, result)).Outcome);
        }

        var ranking = database.ReadRanking(Key, run.Epoch);
        // Three players tie at 30 and rank by when their present record was committed: caio, dani,
        // then bia, who lost her earlier place by playing again. Ana comes last with 20, not first
        // with her old 50.
        Assert.Equal(["caio 30", "dani 30", "bia 30", "ana 20"], ranking.Entries.Select(entry => $"{entry.Username} {entry.Result}"));
        Assert.False(ranking.Finished);
    }

    [Fact]
    public void A_replayed_result_id_is_recorded_once_and_never_undoes_a_later_result()
    {
        var settings = fixture.NewDatabase();
        using var database = EventStoreDatabase.Connect(settings);
        var run = database.OpenTournament(Key);
        // Kept in a variable because a replay must be the very same item. Another call to Result,
        // even with equal values, makes a new result that counts on its own.
        var first = Result(run, "ana", 10);
        Assert.Equal(RecordOutcome.Applied, database.Apply(first).Outcome);
        Assert.Equal(RecordOutcome.Duplicate, database.Apply(first).Outcome);
        Assert.Equal(RecordOutcome.Applied, database.Apply(Result(run, "ana", 40)).Outcome);
        // The first result is sent a third time after 40 has replaced it. Were it applied again,
        // ana would drop back to 10.
        Assert.Equal(RecordOutcome.Duplicate, database.Apply(first).Outcome);

        Assert.Equal(40, Assert.Single(database.ReadRanking(Key, run.Epoch).Entries).Result);
        // Four sends leave two rows: the 10 and the 40.
        Assert.Equal(2, ClusterFixture.Count(settings, "SELECT count(*) FROM results"));
    }

    [Fact]
    public void A_deletion_keeps_out_a_result_made_before_it_was_known_and_a_replayed_deletion_removes_nothing_new()
    {
        using var database = EventStoreDatabase.Connect(fixture.NewDatabase());
        var run = database.OpenTournament(Key);
        var seenBefore = database.Apply(Result(run, "ana", 10)).Sequence;
        // The deletion carries the sequence of the last result its sender had seen, here ana's 10.
        var deletion = OutboxItem.ForDeletion(Key, run.Epoch, "ana", seenBefore);
        // The deletion gets a sequence too. A result based on that sequence was made by a kiosk
        // that knew of the deletion, which is how the new match below is let in.
        var deleted = database.Apply(deletion);
        Assert.Equal(RecordOutcome.Applied, deleted.Outcome);
        Assert.False(database.IsNameTaken(Key, run.Epoch, "ana"));

        // An outbox replayed late: made before the deletion reached that kiosk.
        Assert.Equal(RecordOutcome.Deleted, database.Apply(Result(run, "ana", 99, basedOn: seenBefore)).Outcome);
        Assert.Empty(database.ReadRanking(Key, run.Epoch).Entries);

        // A new match after the deletion was seen brings the player back, and the deletion sent again does not remove them.
        Assert.Equal(RecordOutcome.Applied, database.Apply(Result(run, "ana", 5, basedOn: deleted.Sequence)).Outcome);
        Assert.Equal(RecordOutcome.Duplicate, database.Apply(deletion).Outcome);
        Assert.Equal(5, Assert.Single(database.ReadRanking(Key, run.Epoch).Entries).Result);
    }

    [Fact]
    public void A_finish_returns_the_final_ranking_closes_the_run_to_every_later_change_and_the_next_open_starts_a_new_run()
    {
        using var database = EventStoreDatabase.Connect(fixture.NewDatabase());
        var run = database.OpenTournament(Key);
        // Kept so the same item can be sent again once the run is finished.
        var early = Result(run, "ana", 10);
        database.Apply(early);
        database.Apply(Result(run, "bia", 20));

        var finish = database.Apply(OutboxItem.ForFinish(Key, run.Epoch));
        Assert.Equal(RecordOutcome.Applied, finish.Outcome);
        Assert.Equal(["bia", "ana"], finish.FinalRanking!.Select(entry => entry.Username));

        Assert.Equal(RecordOutcome.Closed, database.Apply(Result(run, "caio", 30)).Outcome);
        // A result recorded before the finish is still recognised by its id, so its replay answers
        // Duplicate, while caio's new result answers Closed. A kiosk can thus tell a result that
        // was stored from one that was refused.
        Assert.Equal(RecordOutcome.Duplicate, database.Apply(early).Outcome);
        // With long.MaxValue the deletion claims to have seen everything, so only the finish can
        // be the ground for refusing it.
        Assert.Equal(RecordOutcome.Closed, database.Apply(OutboxItem.ForDeletion(Key, run.Epoch, "ana", long.MaxValue)).Outcome);
        var again = database.Apply(OutboxItem.ForFinish(Key, run.Epoch));
        Assert.Equal(RecordOutcome.Duplicate, again.Outcome);
        // Finishing twice gives the same final ranking, so a kiosk that lost the first answer can
        // ask again.
        Assert.Equal(finish.FinalRanking, again.FinalRanking);
        Assert.True(database.ReadRanking(Key, run.Epoch).Finished);

        var next = database.OpenTournament(Key);
        Assert.Equal(run.Epoch + 1, next.Epoch);
        // A result that names no run goes to the open one.
        Assert.Equal(next.Epoch, database.Apply(OutboxItem.ForResult(Key, null, "dani", 1, "0000", 0)).Epoch);
        // A null epoch reads the open run, which holds only dani; the finished run keeps its two
        // entries under its own epoch.
        Assert.Equal(["dani"], database.ReadRanking(Key, null).Entries.Select(entry => entry.Username));
        Assert.Equal(2, database.ReadRanking(Key, run.Epoch).Entries.Count);
    }

    [Fact]
    public async Task Racing_writers_of_one_username_leave_exactly_one_record_the_last_committed()
    {
        var settings = fixture.NewDatabase();
        Tournament run;
        using (var opener = EventStoreDatabase.Connect(settings))
        {
            // Opened once beforehand, so that the race below is over the record alone and not over
            // creating the run.
            run = opener.OpenTournament(Key);
        }

        var kiosks = Enumerable.Range(0, 6).Select(_ => EventStoreDatabase.Connect(settings)).ToList();
        // Holds the writers until all six are ready. SignalAndWait blocks its thread, so each
        // kiosk needs its own task.
        using var start = new Barrier(kiosks.Count);
        await Task.WhenAll(kiosks.Select((kiosk, index) => Task.Run(() =>
        {
            start.SignalAndWait();
            for (var round = 0; round < 10; round++)
            {
                // Each write has a value of its own from 0 to 59: kiosk 3 in round 4 writes 34.
                kiosk.Apply(Result(run, "ana", (index * 10) + round));
            }
        })));
        foreach (var kiosk in kiosks)
        {
            kiosk.Dispose();
        }

        Assert.Equal(1, ClusterFixture.Count(settings, "SELECT count(*) FROM records WHERE username = 'ana'"));
        // Six kiosks times ten rounds: each write is kept in the results, though only one remains
        // as the record.
        Assert.Equal(60, ClusterFixture.Count(settings, "SELECT count(*) FROM results"));
        // The record is the result whose transaction committed last, by the server's own commit clock.
        Assert.Equal(1, ClusterFixture.Count(
            settings,
            """
            SELECT count(*) FROM records r
            WHERE r.result_id = (SELECT result_id FROM results ORDER BY pg_xact_commit_timestamp(xmin) DESC LIMIT 1)
              AND r.sequence = (SELECT max(sequence) FROM results)
            """));
    }

    /// <summary>
    /// Each option would break or change a statement if it were pasted into the SQL text, and $1
    /// looks like a PostgreSQL parameter.
    /// </summary>
    [Theory]
    [InlineData("'; DROP TABLE results; --")]
    [InlineData("\" OR 1=1 --")]
    [InlineData("$1")]
    [InlineData("x'); DELETE FROM records WHERE ('a' = 'a")]
    [InlineData("Categoria ção ✓ \\ %")]
    public void An_option_that_looks_like_sql_is_stored_as_data_and_names_its_own_tournament(string option)
    {
        var settings = fixture.NewDatabase();
        using var database = EventStoreDatabase.Connect(settings);
        var plain = database.OpenTournament(Key);
        // Stored first, so that damage done by the odd option would show as a missing record or
        // tournament.
        database.Apply(Result(plain, "plain", 1));
        var odd = database.OpenTournament(TournamentKey.Of("Score", option, "Hard"));
        database.Apply(Result(odd, "odd", 2));

        Assert.Equal(["plain"], database.ReadRanking(Key, plain.Epoch).Entries.Select(entry => entry.Username));
        Assert.Equal(["odd"], database.ReadRanking(odd.Key, odd.Epoch).Entries.Select(entry => entry.Username));
        Assert.Equal(1, ClusterFixture.Count(settings, "SELECT count(*) FROM tournaments WHERE option = $1", option));
        Assert.Equal(2, ClusterFixture.Count(settings, "SELECT count(*) FROM records"));
    }

    [Fact]
    public void A_name_is_taken_only_by_exactly_that_name()
    {
        // Names are compared character by character: neither letter case nor a trailing space is
        // smoothed over.
        using var database = EventStoreDatabase.Connect(fixture.NewDatabase());
        var run = database.OpenTournament(Key);
        database.Apply(Result(run, "Ana", 1));
        Assert.True(database.IsNameTaken(Key, run.Epoch, "Ana"));
        Assert.False(database.IsNameTaken(Key, run.Epoch, "ana"));
        Assert.False(database.IsNameTaken(Key, run.Epoch, "Ana "));
    }

    [Fact]
    public void A_user_with_rights_only_on_its_own_schema_migrates_and_records()
    {
        var settings = fixture.NewDatabase();
        // The lines of the operator's guide.
        fixture.Cluster.Psql(settings.Database, $"""
            CREATE ROLE marretada_{settings.Database} LOGIN PASSWORD 'kiosk-secret';
            REVOKE ALL ON DATABASE {settings.Database} FROM PUBLIC;
            GRANT CONNECT ON DATABASE {settings.Database} TO marretada_{settings.Database};
            CREATE SCHEMA marretada_{settings.Database} AUTHORIZATION marretada_{settings.Database};
            """);
        // The same server and database, but logged in as the limited role; the first settings stay
        // in use for checks that need wider rights.
        var kiosk = settings with { User = $"marretada_{settings.Database}", Password = "kiosk-secret" };
        using (var database = EventStoreDatabase.Connect(kiosk))
        {
            var run = database.OpenTournament(Key);
            Assert.Equal(RecordOutcome.Applied, database.Apply(Result(run, "ana", 1)).Outcome);
        }

        // The tables must lie in the schema named after the role, which PostgreSQL's default
        // search path tries first.
        Assert.Equal(1, ClusterFixture.Count(settings, $"SELECT count(*) FROM marretada_{settings.Database}.records"));
        using var outsider = ClusterFixture.Open(kiosk);
        using var create = new NpgsqlCommand("CREATE TABLE public.intruder (x int)", outsider);
        Assert.Throws<PostgresException>(() => create.ExecuteNonQuery());
    }

    /// <summary>
    /// With basedOn at 0 the sender has seen no deletion, so a test that records a name after
    /// deleting it must pass a sequence.
    /// </summary>
    private static OutboxItem Result(Tournament run, string name, float result, long basedOn = 0) =>
        OutboxItem.ForResult(run.Key, run.Epoch, name, result, "1234", basedOn);
}

using System.Data;
using Npgsql;

namespace Marretada.EventStore;

/// <summary>
/// One connection to the event store and the operations on it, each a transaction of its own (the
/// changes of a kiosk sent together share one). It
/// blocks on the network: only a worker's thread uses it (and the command line's check). Every
/// value goes in as a parameter; no command's text is ever built from data.
/// <para>
/// Every change to a tournament first takes its row's lock and the next change sequence, so the
/// changes of one tournament commit one at a time in sequence order: the later commit is the
/// higher sequence, a result racing a finish falls wholly before or after it, and a tie ranks the
/// record committed first.
/// </para>
/// </summary>
public sealed class EventStoreDatabase : IDisposable
{
    private readonly NpgsqlConnection connection;

    private EventStoreDatabase(NpgsqlConnection connection, int versionBefore)
    {
        this.connection = connection;
        VersionBefore = versionBefore;
    }

    /// <summary>The schema version the database was at before this connection migrated it.</summary>
    public int VersionBefore { get; }

    /// <summary>The schema version it is at now.</summary>
    public static int SchemaVersion => Schema.LatestVersion;

    /// <summary>Raised, while <see cref="WaitForChange"/> runs, for each change that any kiosk committed.</summary>
    internal event Action? Changed;

    /// <summary>Connects, migrates the schema and listens for changes.</summary>
    /// <exception cref="NpgsqlException">The server cannot be reached or refused the login.</exception>
    /// <exception cref="EventStoreException">The schema is newer than this program's.</exception>
    public static EventStoreDatabase Connect(EventStoreSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Open(settings.ConnectionString(), Schema.Migrate);
    }

    /// <summary>
    /// Connects as a reader and listens for changes: no migration, and the server refuses any write
    /// of the session, so a user with only the rights to read (and to listen) will do. Of the
    /// operations, only the reads of a ranking are for it.
    /// </summary>
    /// <exception cref="NpgsqlException">The server cannot be reached or refused the login.</exception>
    /// <exception cref="EventStoreException">No kiosk has made the tables yet, or they are newer than this program's.</exception>
    public static EventStoreDatabase ConnectReadOnly(EventStoreSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Open(settings.ConnectionString(readOnly: true), Schema.ReadVersion);
    }

    private static EventStoreDatabase Open(string connectionString, Func<NpgsqlConnection, int> prepare)
    {
        var connection = new NpgsqlConnection(connectionString);
        try
        {
            connection.Open();
            var before = prepare(connection);
            var database = new EventStoreDatabase(connection, before);
            connection.Notification += (_, _) => database.Changed?.Invoke();
            using (var listen = new NpgsqlCommand($"LISTEN {Schema.ChangeChannel}", connection))
            {
                listen.ExecuteNonQuery();
            }

            return database;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The ranking of the latest run of <paramref name="key"/>, open or finished, without the players' passwords; empty when the key never ran.</summary>
    public RankingSnapshot ReadLatestRanking(TournamentKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        using var transaction = connection.BeginTransaction(IsolationLevel.RepeatableRead);
        if (FindLatest(key, transaction) is not { } row)
        {
            return RankingSnapshot.Empty(key);
        }

        var entries = ReadEntries(row.Id, transaction, withPasswords: false);
        using var changed = Command(
            """
            SELECT greatest(t.opened_at, t.finished_at,
                            (SELECT max(received_at) FROM results WHERE tournament_id = t.id),
                            (SELECT max(deleted_at) FROM deletions WHERE tournament_id = t.id))
            FROM tournaments t WHERE t.id = $1
            """,
            transaction, row.Id);
        var changedAt = changed.ExecuteScalar() is DateTime time ? new DateTimeOffset(DateTime.SpecifyKind(time, DateTimeKind.Utc)) : (DateTimeOffset?)null;
        transaction.Commit();
        return new RankingSnapshot(key, row.Epoch, row.Finished, row.LastChange, entries) { ChangedAt = changedAt };
    }

    /// <summary>The latest run of <paramref name="key"/> and its change sequence, cheaper than its ranking: whether a reader's poll needs one; null when the key never ran.</summary>
    public (int Epoch, long LastChange)? LatestChange(TournamentKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return FindLatest(key, null) is { } row ? (row.Epoch, row.LastChange) : null;
    }

    /// <summary>The open run of <paramref name="key"/>, opened now when none is.</summary>
    public Tournament OpenTournament(TournamentKey key) => OpenTournament(key, null);

    private Tournament OpenTournament(TournamentKey key, NpgsqlTransaction? transaction)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Two kiosks opening at once: one insert wins, the other does nothing and reads the winner's.
        for (var attempt = 0; ; attempt++)
        {
            if (FindOpen(key, transaction) is { } open)
            {
                return new Tournament(key, open.Epoch);
            }

            using var insert = Command(
                """
                INSERT INTO tournaments (mode, option, difficulty, epoch)
                SELECT $1, $2, $3, coalesce(max(epoch), 0) + 1 FROM tournaments WHERE mode = $1 AND option = $2 AND difficulty = $3
                ON CONFLICT DO NOTHING
                """,
                transaction, key.Mode, key.Option, key.Difficulty);
            insert.ExecuteNonQuery();
            if (attempt > 3)
            {
                throw new EventStoreException($"Could not open the tournament {key}.");
            }
        }
    }

    /// <summary>Applies one change from a kiosk's outbox; the receipt says what happened, and the change is never to be sent again.</summary>
    public RecordReceipt Apply(OutboxItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return Apply([item])[0];
    }

    /// <summary>
    /// Applies changes from a kiosk's outbox in order, in one transaction: all of them commit, or
    /// none (and the outbox sends them again). Each is applied as if alone, with a sequence of its
    /// own; one receipt per change, in the same order.
    /// </summary>
    public IReadOnlyList<RecordReceipt> Apply(IReadOnlyList<OutboxItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        using var transaction = connection.BeginTransaction();
        var receipts = new RecordReceipt[items.Count];
        for (var index = 0; index < items.Count; index++)
        {
            var item = items[index];
            receipts[index] = item.Kind switch
            {
                OutboxKind.Result => RecordResult(item, transaction),
                OutboxKind.Deletion => DeletePlayer(item, transaction),
                OutboxKind.Finish => Finish(item, transaction),
                _ => throw new ArgumentOutOfRangeException(nameof(items), item.Kind, "Unknown change."),
            };
        }

        transaction.Commit();
        return receipts;
    }

    /// <summary>The ranking of a run of a tournament (its open run when <paramref name="epoch"/> is null), as committed now.</summary>
    public RankingSnapshot ReadRanking(TournamentKey key, int? epoch)
    {
        ArgumentNullException.ThrowIfNull(key);
        using var transaction = connection.BeginTransaction(IsolationLevel.RepeatableRead);
        var row = epoch is { } known ? Find(key, known, transaction) : FindOpen(key, transaction);
        if (row is null)
        {
            return new RankingSnapshot(key, epoch, epoch is not null, 0, []);
        }

        var entries = ReadEntries(row.Id, transaction, withPasswords: true);
        transaction.Commit();
        return new RankingSnapshot(key, row.Epoch, row.Finished, row.LastChange, entries);
    }

    /// <summary>The tournament's change sequence now, cheaper than a ranking: whether a poll needs one.</summary>
    public long LastChange(TournamentKey key, int epoch)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Find(key, epoch, null)?.LastChange ?? 0;
    }

    /// <summary>Whether the run has a record with exactly this username (letter case counts).</summary>
    public bool IsNameTaken(TournamentKey key, int epoch, string username)
    {
        ArgumentNullException.ThrowIfNull(key);
        using var command = Command(
            """
            SELECT EXISTS (SELECT 1 FROM records r JOIN tournaments t ON t.id = r.tournament_id
                           WHERE t.mode = $1 AND t.option = $2 AND t.difficulty = $3 AND t.epoch = $4 AND r.username = $5)
            """,
            null, key.Mode, key.Option, key.Difficulty, epoch, username);
        return (bool)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/>, or until <paramref name="cancel"/> is cancelled, for a
    /// notification of a change on any kiosk, and raises <see cref="Changed"/> for each; true when one came.
    /// </summary>
    public bool WaitForChange(TimeSpan timeout, CancellationToken cancel = default)
    {
        try
        {
            return connection.WaitAsync(timeout, cancel).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return false;
        }
    }

    /// <summary>Closes the connection.</summary>
    public void Dispose() => connection.Dispose();

    private RecordReceipt RecordResult(OutboxItem item, NpgsqlTransaction transaction)
    {
        if (item.Epoch is null)
        {
            // Made before this kiosk ever reached the server: it belongs to the run open now.
            OpenTournament(item.Key, transaction);
        }

        if (Earlier("SELECT t.epoch, r.sequence FROM results r JOIN tournaments t ON t.id = r.tournament_id WHERE r.result_id = $1", transaction, item.Id) is { } earlier)
        {
            return earlier;
        }

        if (LockOpen(item, transaction) is not { } tournament)
        {
            return new RecordReceipt(RecordOutcome.Closed, item.Epoch, 0);
        }

        var deleted = Exists(
            "SELECT EXISTS (SELECT 1 FROM deletions WHERE tournament_id = $1 AND username = $2 AND sequence > $3)",
            transaction, tournament.Id, item.Username, item.BasedOn);
        using (var insert = Command(
            "INSERT INTO results (result_id, tournament_id, username, result, password, sequence, ranked) VALUES ($1, $2, $3, $4, $5, $6, $7)",
            transaction, item.Id, tournament.Id, item.Username, item.Result, item.Password, tournament.LastChange, !deleted))
        {
            insert.ExecuteNonQuery();
        }

        if (!deleted)
        {
            using var upsert = Command(
                """
                INSERT INTO records (tournament_id, username, result, password, result_id, sequence) VALUES ($1, $2, $3, $4, $5, $6)
                ON CONFLICT (tournament_id, username) DO UPDATE
                SET result = excluded.result, password = excluded.password, result_id = excluded.result_id, sequence = excluded.sequence
                """,
                transaction, tournament.Id, item.Username, item.Result, item.Password, item.Id, tournament.LastChange);
            upsert.ExecuteNonQuery();
        }

        Notify(tournament.Id, transaction);
        return new RecordReceipt(deleted ? RecordOutcome.Deleted : RecordOutcome.Applied, tournament.Epoch, tournament.LastChange);
    }

    private RecordReceipt DeletePlayer(OutboxItem item, NpgsqlTransaction transaction)
    {
        if (Earlier("SELECT t.epoch, d.sequence FROM deletions d JOIN tournaments t ON t.id = d.tournament_id WHERE d.deletion_id = $1", transaction, item.Id) is { } earlier)
        {
            return earlier;
        }

        if (LockOpen(item, transaction) is not { } tournament)
        {
            return new RecordReceipt(RecordOutcome.Closed, item.Epoch, 0);
        }

        // The tombstone is written even when no record is here yet: a result still in another kiosk's outbox must stay out.
        using (var delete = Command("DELETE FROM records WHERE tournament_id = $1 AND username = $2", transaction, tournament.Id, item.Username))
        {
            delete.ExecuteNonQuery();
        }

        using (var tombstone = Command(
            "INSERT INTO deletions (deletion_id, tournament_id, username, sequence) VALUES ($1, $2, $3, $4)",
            transaction, item.Id, tournament.Id, item.Username, tournament.LastChange))
        {
            tombstone.ExecuteNonQuery();
        }

        Notify(tournament.Id, transaction);
        return new RecordReceipt(RecordOutcome.Applied, tournament.Epoch, tournament.LastChange);
    }

    private RecordReceipt Finish(OutboxItem item, NpgsqlTransaction transaction)
    {
        var row = item.Epoch is { } epoch ? Find(item.Key, epoch, transaction) : FindOpen(item.Key, transaction);
        if (row is null)
        {
            return new RecordReceipt(RecordOutcome.Closed, item.Epoch, 0, []);
        }

        using var close = Command(
            "UPDATE tournaments SET finished_at = now(), last_change = nextval('change_sequence') WHERE id = $1 AND finished_at IS NULL RETURNING last_change",
            transaction, row.Id);
        var closedAt = close.ExecuteScalar() as long?;
        var final = ReadEntries(row.Id, transaction, withPasswords: true);
        if (closedAt is not null)
        {
            Notify(row.Id, transaction);
        }

        return new RecordReceipt(closedAt is null ? RecordOutcome.Duplicate : RecordOutcome.Applied, row.Epoch, closedAt ?? row.LastChange, final);
    }

    private sealed record TournamentRow(long Id, int Epoch, bool Finished, long LastChange);

    private TournamentRow? FindOpen(TournamentKey key, NpgsqlTransaction? transaction = null) =>
        ReadRow(
            "SELECT id, epoch, finished_at IS NOT NULL, last_change FROM tournaments WHERE mode = $1 AND option = $2 AND difficulty = $3 AND finished_at IS NULL",
            transaction, key.Mode, key.Option, key.Difficulty);

    private TournamentRow? Find(TournamentKey key, int epoch, NpgsqlTransaction? transaction) =>
        ReadRow(
            "SELECT id, epoch, finished_at IS NOT NULL, last_change FROM tournaments WHERE mode = $1 AND option = $2 AND difficulty = $3 AND epoch = $4",
            transaction, key.Mode, key.Option, key.Difficulty, epoch);

    // The open run is always the latest, since a key is opened again only after its run finished.
    private TournamentRow? FindLatest(TournamentKey key, NpgsqlTransaction? transaction) =>
        ReadRow(
            "SELECT id, epoch, finished_at IS NOT NULL, last_change FROM tournaments WHERE mode = $1 AND option = $2 AND difficulty = $3 ORDER BY epoch DESC LIMIT 1",
            transaction, key.Mode, key.Option, key.Difficulty);

    // Takes the open run's lock and the next change sequence; null when the run is finished or unknown.
    private TournamentRow? LockOpen(OutboxItem item, NpgsqlTransaction transaction) =>
        ReadRow(
            """
            UPDATE tournaments SET last_change = nextval('change_sequence')
            WHERE mode = $1 AND option = $2 AND difficulty = $3 AND ($4 = 0 OR epoch = $4) AND finished_at IS NULL
            RETURNING id, epoch, false, last_change
            """,
            transaction, item.Key.Mode, item.Key.Option, item.Key.Difficulty, item.Epoch ?? 0);

    private TournamentRow? ReadRow(string sql, NpgsqlTransaction? transaction, params object[] values)
    {
        using var command = Command(sql, transaction, values);
        using var reader = command.ExecuteReader();
        return reader.Read() ? new TournamentRow(reader.GetInt64(0), reader.GetInt32(1), reader.GetBoolean(2), reader.GetInt64(3)) : null;
    }

    // A reader goes without the passwords, which its user may have no right to see.
    private List<RankingEntry> ReadEntries(long tournamentId, NpgsqlTransaction transaction, bool withPasswords)
    {
        using var command = Command(
            withPasswords
                ? "SELECT username, result, sequence, password FROM records WHERE tournament_id = $1 ORDER BY result DESC, sequence ASC"
                : "SELECT username, result, sequence FROM records WHERE tournament_id = $1 ORDER BY result DESC, sequence ASC",
            transaction, tournamentId);
        using var reader = command.ExecuteReader();
        var entries = new List<RankingEntry>();
        while (reader.Read())
        {
            entries.Add(new RankingEntry(reader.GetString(0), reader.GetFloat(1), withPasswords ? reader.GetString(3) : string.Empty, reader.GetInt64(2)));
        }

        return entries;
    }

    // A change applied before (a replay after a lost answer): answered with its first sequence, which later changes are based on.
    private RecordReceipt? Earlier(string sql, NpgsqlTransaction transaction, Guid id)
    {
        using var command = Command(sql, transaction, id);
        using var reader = command.ExecuteReader();
        return reader.Read() ? new RecordReceipt(RecordOutcome.Duplicate, reader.GetInt32(0), reader.GetInt64(1)) : null;
    }

    private bool Exists(string sql, NpgsqlTransaction transaction, params object[] values)
    {
        using var command = Command(sql, transaction, values);
        return (bool)command.ExecuteScalar()!;
    }

    private void Notify(long tournamentId, NpgsqlTransaction transaction)
    {
        // Delivered at commit, to every kiosk listening, this one too.
        using var command = Command("SELECT pg_notify($1, $2)", transaction, Schema.ChangeChannel, tournamentId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        command.ExecuteNonQuery();
    }

    private NpgsqlCommand Command(string sql, NpgsqlTransaction? transaction, params object[] values)
    {
        var command = new NpgsqlCommand(sql, connection, transaction);
        foreach (var value in values)
        {
            command.Parameters.Add(new NpgsqlParameter { Value = value });
        }

        return command;
    }
}

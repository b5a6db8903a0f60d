using Npgsql;

namespace Marretada.EventStore;

/// <summary>
/// The event store's tables, made and brought up to date by numbered migrations run in order. Each
/// kiosk migrates as it connects: under a lock held for the transaction, so that kiosks starting
/// together wait for one another, and in that one transaction, so that a migration is all or nothing.
/// </summary>
internal static class Schema
{
    /// <summary>The advisory lock's key: any number the event's database uses for nothing else.</summary>
    private const long MigrationLock = 0x4D617272_65746164;

    /// <summary>The channel on which every change is announced, with the tournament's id as payload.</summary>
    public const string ChangeChannel = "marretada_ranking";

    // Appended to, never edited: a database at version N has run the first N.
    private static readonly string[] Migrations =
    [
        """
        CREATE SEQUENCE change_sequence;

        -- One row per run of a tournament: a finished one stays, and opening the key again makes the next epoch.
        CREATE TABLE tournaments (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            mode text NOT NULL,
            option text NOT NULL,
            difficulty text NOT NULL,
            epoch integer NOT NULL,
            opened_at timestamptz NOT NULL DEFAULT now(),
            finished_at timestamptz,
            last_change bigint NOT NULL DEFAULT 0,
            UNIQUE (mode, option, difficulty, epoch)
        );
        CREATE UNIQUE INDEX tournaments_one_open ON tournaments (mode, option, difficulty) WHERE finished_at IS NULL;

        -- Every result a kiosk sent, once per id: what makes a replay harmless.
        CREATE TABLE results (
            result_id uuid PRIMARY KEY,
            tournament_id bigint NOT NULL REFERENCES tournaments (id),
            username text NOT NULL,
            result real NOT NULL,
            password text NOT NULL,
            sequence bigint NOT NULL,
            ranked boolean NOT NULL,
            received_at timestamptz NOT NULL DEFAULT now()
        );

        -- The ranking: one record per player, the latest committed result.
        CREATE TABLE records (
            tournament_id bigint NOT NULL REFERENCES tournaments (id),
            username text NOT NULL,
            result real NOT NULL,
            password text NOT NULL,
            result_id uuid NOT NULL REFERENCES results (result_id),
            sequence bigint NOT NULL,
            PRIMARY KEY (tournament_id, username)
        );

        -- Tombstones: a result made before a kiosk knew of a deletion stays out.
        CREATE TABLE deletions (
            deletion_id uuid PRIMARY KEY,
            tournament_id bigint NOT NULL REFERENCES tournaments (id),
            username text NOT NULL,
            sequence bigint NOT NULL,
            deleted_at timestamptz NOT NULL DEFAULT now()
        );
        CREATE INDEX deletions_by_player ON deletions (tournament_id, username, sequence);
        """,
    ];

    /// <summary>The version this program's schema is at.</summary>
    public static int LatestVersion => Migrations.Length;

    /// <summary>Brings the database up to <see cref="LatestVersion"/> and returns the version it was at.</summary>
    /// <exception cref="EventStoreException">The database is at a later version, made by a newer program.</exception>
    public static int Migrate(NpgsqlConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using (var lockCommand = new NpgsqlCommand("SELECT pg_advisory_xact_lock($1)", connection, transaction))
        {
            lockCommand.Parameters.Add(new NpgsqlParameter { Value = MigrationLock });
            lockCommand.ExecuteNonQuery();
        }

        Execute(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version integer PRIMARY KEY, applied_at timestamptz NOT NULL DEFAULT now())");
        int current;
        using (var read = new NpgsqlCommand("SELECT coalesce(max(version), 0) FROM schema_version", connection, transaction))
        {
            current = Convert.ToInt32(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }

        if (current > LatestVersion)
        {
            throw new EventStoreException($"The event store's schema is at version {current}, newer than this program's {LatestVersion}: update this kiosk.");
        }

        for (var version = current + 1; version <= LatestVersion; version++)
        {
            Execute(connection, transaction, Migrations[version - 1]);
            using var record = new NpgsqlCommand("INSERT INTO schema_version (version) VALUES ($1)", connection, transaction);
            record.Parameters.Add(new NpgsqlParameter { Value = version });
            record.ExecuteNonQuery();
        }

        transaction.Commit();
        return current;
    }

    /// <summary>The version the database is at, for a reader that changes nothing.</summary>
    /// <exception cref="EventStoreException">No kiosk has made the tables yet, or a newer program did.</exception>
    public static int ReadVersion(NpgsqlConnection connection)
    {
        using var exists = new NpgsqlCommand("SELECT to_regclass('schema_version') IS NOT NULL", connection);
        if (!(bool)exists.ExecuteScalar()!)
        {
            throw new EventStoreException("The event store has no tables yet: connect a kiosk first (marretada event-store --check).");
        }

        using var read = new NpgsqlCommand("SELECT coalesce(max(version), 0) FROM schema_version", connection);
        var current = Convert.ToInt32(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (current > LatestVersion)
        {
            throw new EventStoreException($"The event store's schema is at version {current}, newer than this program's {LatestVersion}: update this program.");
        }

        return current;
    }

    private static void Execute(NpgsqlConnection connection, NpgsqlTransaction transaction, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection, transaction);
        command.ExecuteNonQuery();
    }
}

using System.Security.Cryptography;
using Marretada.EventStore;
using Marretada.Tests.Fixtures;

namespace Marretada.RankingPage.Tests;

/// <summary>
/// An event's database set up as the operator's guide says: the kiosks' user owns a schema of its
/// name, a kiosk's check makes the tables in it, and the board's user may only read them (and
/// listen), without the players' passwords. Each has a user of its own, as the users are the cluster's.
/// </summary>
internal sealed class EventDatabase
{
    private static int count;

    private EventDatabase(EventStoreSettings kiosk, EventStoreSettings board) => (Kiosk, Board) = (kiosk, board);

    /// <summary>What every kiosk of the event connects with.</summary>
    public EventStoreSettings Kiosk { get; }

    /// <summary>What the board connects with: a user that can write nothing.</summary>
    public EventStoreSettings Board { get; }

    public static EventDatabase Create(PostgresCluster cluster)
    {
        var database = cluster.CreateDatabase();
        var n = Interlocked.Increment(ref count);
        var (kioskUser, boardUser) = ($"marretada_{Environment.ProcessId}_{n}", $"marretada_board_{Environment.ProcessId}_{n}");
        var (kioskPassword, boardPassword) = (Secret(), Secret());
        cluster.Psql("postgres", $"CREATE ROLE {kioskUser} LOGIN PASSWORD '{kioskPassword}'; CREATE ROLE {boardUser} LOGIN PASSWORD '{boardPassword}'");
        cluster.Psql(database, $"REVOKE ALL ON DATABASE {database} FROM PUBLIC; GRANT CONNECT ON DATABASE {database} TO {kioskUser}; CREATE SCHEMA {kioskUser} AUTHORIZATION {kioskUser}");
        var kiosk = new EventStoreSettings(PostgresCluster.Host, cluster.Port, database, kioskUser, kioskPassword);
        // The kiosk's check makes the tables the board's user is then given to read.
        EventStoreDatabase.Connect(kiosk).Dispose();
        cluster.Psql(database, $"""
            GRANT CONNECT ON DATABASE {database} TO {boardUser};
            GRANT USAGE ON SCHEMA {kioskUser} TO {boardUser};
            GRANT SELECT ON {kioskUser}.schema_version, {kioskUser}.tournaments TO {boardUser};
            GRANT SELECT (tournament_id, username, result, sequence) ON {kioskUser}.records TO {boardUser};
            GRANT SELECT (tournament_id, received_at) ON {kioskUser}.results TO {boardUser};
            GRANT SELECT (tournament_id, deleted_at) ON {kioskUser}.deletions TO {boardUser};
            ALTER ROLE {boardUser} IN DATABASE {database} SET search_path = {kioskUser};
            """);
        return new EventDatabase(kiosk, new EventStoreSettings(PostgresCluster.Host, cluster.Port, database, boardUser, boardPassword));
    }

    private static string Secret() => "Pw" + Convert.ToHexString(RandomNumberGenerator.GetBytes(12));
}

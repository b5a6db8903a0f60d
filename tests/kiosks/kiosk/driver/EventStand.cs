using Marretada.EventStore;
using Marretada.Tests.Fixtures;
using Npgsql;

namespace Marretada.Kiosks.Driver;

/// <summary>
/// An event's stand: kiosk children on one database of a cluster, each with its own data and config
/// folders and its own relay to the server, which a test may cut. Disposing it kills the kiosks
/// still running and removes their folders; the cluster is the caller's.
/// </summary>
public sealed class EventStand : IDisposable
{
    // The channel the store notifies its kiosks on.
    private const string ChangeChannel = "marretada_ranking";

    private readonly PostgresCluster cluster;
    private readonly string root = Directory.CreateTempSubdirectory("marretada-stand-").FullName;
    private readonly List<KioskProcess> kiosks = [];
    private readonly List<KioskProcess> lives = [];
    private readonly Dictionary<string, TcpRelay> relays = [];

    public EventStand(PostgresCluster cluster)
    {
        this.cluster = cluster;
        Database = cluster.CreateDatabase();
    }

    public string Database { get; }

    /// <summary>The kiosks running, in the order they started.</summary>
    public IReadOnlyList<KioskProcess> Kiosks => kiosks;

    /// <summary>Every result any kiosk reported saved, in any of its lives, each kiosk's in order.</summary>
    public IEnumerable<Saved> Saved => lives.SelectMany(kiosk => kiosk.Saved);

    /// <summary>Starts a kiosk named <paramref name="name"/> (again, on the same folders, after a kill) and opens <paramref name="open"/> on it.</summary>
    public async Task<KioskProcess> Start(string name, string open = "Survival Evento Hard", bool trace = false)
    {
        var data = Path.Combine(root, name, "data");
        var config = Path.Combine(root, name, "config");
        if (!relays.TryGetValue(name, out var relay))
        {
            relay = relays[name] = new TcpRelay(cluster.Port);
            Directory.CreateDirectory(data);
            Directory.CreateDirectory(config);
            new EventStoreSettingsFile(config).Save(Settings(relay.Port));
        }

        var kiosk = await KioskProcess.Start(name, data, config, trace);
        kiosks.RemoveAll(old => old.Name == name);
        kiosks.Add(kiosk);
        lives.Add(kiosk);
        await kiosk.Ask($"open {open}", "opened");
        return kiosk;
    }

    public async Task<KioskProcess[]> StartAll(int count, bool trace = false) =>
        await Task.WhenAll(Enumerable.Range(1, count).Select(index => Start($"k{index}", trace: trace)));

    /// <summary>The relay between the kiosk <paramref name="name"/> and the server.</summary>
    public TcpRelay RelayOf(string name) => relays[name];

    /// <summary>Waits until every kiosk is online with nothing to send and shows the ranking of <paramref name="digest"/>.</summary>
    public Task Converged(string digest, TimeSpan deadline) =>
        Task.WhenAll(kiosks.Select(kiosk => kiosk.WaitForView(view => view.Settled(digest), deadline, $"the ranking {digest}")));

    /// <summary>Every result the server holds (applied or kept out), as name and result.</summary>
    public List<(string Username, float Result)> ResultsInStore() =>
        Query("SELECT username, result FROM results", reader => (reader.GetString(0), reader.GetFloat(1)));

    /// <summary>
    /// Waits, woken by the server's notifications of changes (the kiosks' own channel), until it
    /// holds at least <paramref name="count"/> results: a way to act while kiosks are sending.
    /// </summary>
    public async Task WaitForResults(int count, TimeSpan deadline)
    {
        using var connection = Open();
        using (var listen = new NpgsqlCommand($"LISTEN {ChangeChannel}", connection))
        {
            await listen.ExecuteNonQueryAsync();
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Query(connection, "SELECT count(*) FROM results", reader => reader.GetInt64(0))[0] < count)
        {
            var left = deadline - clock.Elapsed;
            if (left <= TimeSpan.Zero || !await connection.WaitAsync(left))
            {
                throw new TimeoutException($"The server did not get {count} results within {deadline.TotalSeconds} s.");
            }
        }
    }

    /// <summary>The rows of a query on the stand's database, read by <paramref name="row"/>.</summary>
    public List<T> Query<T>(string sql, Func<NpgsqlDataReader, T> row)
    {
        using var connection = Open();
        return Query(connection, sql, row);
    }

    private static List<T> Query<T>(NpgsqlConnection connection, string sql, Func<NpgsqlDataReader, T> row)
    {
        using var command = new NpgsqlCommand(sql, connection);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(row(reader));
        }

        return rows;
    }

    public void Dispose()
    {
        foreach (var kiosk in lives)
        {
            kiosk.Dispose();
        }

        foreach (var relay in relays.Values)
        {
            relay.Dispose();
        }

        Directory.Delete(root, recursive: true);
    }

    private NpgsqlConnection Open()
    {
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = PostgresCluster.Host,
            Port = cluster.Port,
            Database = Database,
            Username = PostgresCluster.User,
            Password = cluster.Password,
            Pooling = false,
        };
        var connection = new NpgsqlConnection(builder.ConnectionString);
        connection.Open();
        return connection;
    }

    private EventStoreSettings Settings(int port) => new(PostgresCluster.Host, port, Database, PostgresCluster.User, cluster.Password);
}

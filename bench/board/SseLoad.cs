using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Marretada.Bench.Board;

/// <summary>
/// Many live clients of the ranking page on loopback: each holds one event stream open and notes,
/// for every ranking it receives, the number of players and when it arrived. Clients come from
/// several loopback addresses (127.0.1.x), a few per address, as phones at a stand would, so that
/// the board's per-client limits apply to them as in use.
/// </summary>
public sealed partial class SseLoad : IAsyncDisposable
{
    private readonly List<HttpClient> clients = [];
    private readonly List<Task> readers = [];
    private readonly CancellationTokenSource stop = new();

    private SseLoad(int count) => Received = [.. Enumerable.Range(0, count).Select(_ => new List<(int Players, long Timestamp)>())];

    /// <summary>Per client, each ranking received: its number of players and its <see cref="Stopwatch"/> timestamp.</summary>
    public IReadOnlyList<List<(int Players, long Timestamp)>> Received { get; }

    /// <summary>Opens <paramref name="count"/> streams on <paramref name="board"/>, <paramref name="perAddress"/> from each source address, and returns once every one has its first ranking.</summary>
    public static async Task<SseLoad> ConnectAsync(Uri board, int count, int perAddress, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(board);
        var load = new SseLoad(count);
        for (var i = 0; i < count; i++)
        {
            if (i % perAddress == 0) load.clients.Add(ClientFrom(IPAddress.Parse($"127.0.1.{(i / perAddress) + 1}")));
            load.readers.Add(load.ReadAsync(load.clients[^1], new Uri(board, "events"), load.Received[i]));
        }
        await load.WaitAsync(_ => true, timeout).ConfigureAwait(false);
        return load;
    }

    /// <summary>Waits until every client has received a ranking for which <paramref name="done"/> holds; false on time-out.</summary>
    public async Task<bool> WaitAsync(Func<int, bool> done, TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (!Received.All(list => { lock (list) return list.Any(r => done(r.Players)); }))
        {
            if (Stopwatch.GetTimestamp() > deadline) return false;
            var failed = readers.FirstOrDefault(r => r.IsFaulted);
            if (failed is not null) await failed.ConfigureAwait(false);
            await Task.Delay(10).ConfigureAwait(false);
        }
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        try
        {
            await Task.WhenAll(readers).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is OperationCanceledException or HttpRequestException or IOException)
        {
        }
        foreach (var client in clients) client.Dispose();
        stop.Dispose();
    }

    private static HttpClient ClientFrom(IPAddress source)
    {
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 1000,
            ConnectCallback = async (context, token) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(source, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, token).ConfigureAwait(false);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private async Task ReadAsync(HttpClient client, Uri events, List<(int Players, long Timestamp)> received)
    {
        using var response = await client.GetAsync(events, HttpCompletionOption.ResponseHeadersRead, stop.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(stop.Token).ConfigureAwait(false));
        while (await reader.ReadLineAsync(stop.Token).ConfigureAwait(false) is { } line)
        {
            if (!line.StartsWith("data: ", StringComparison.Ordinal)) continue;
            var now = Stopwatch.GetTimestamp();
            var players = int.Parse(PlayersField().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);
            lock (received) received.Add((players, now));
        }
    }

    [GeneratedRegex("\"players\":([0-9]+)")]
    private static partial Regex PlayersField();
}

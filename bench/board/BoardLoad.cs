/*
 * Measures how fast a saved result reaches many connected clients. Run prepares a temporary data
 * and config folder, and RunAgainst starts the server on them, connects the clients through
 * SseLoad, records results one by one and compares send and receive times. Both sides use
 * Stopwatch timestamps taken in this process, so they can be subtracted directly. Memory and
 * CpuSeconds read the server process from /proc, which ties the run to Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Storage;

namespace Marretada.Bench.Board;

/// <summary>
/// The ranking page under a crowd: `marretada board` in its own process, as at a stand, with
/// many live clients on loopback while the game's store records one new player at a time.
/// Prints the delivery latency from the start of each save to each client's receipt, whether every
/// client saw every update, and the server's memory and processor time.
/// </summary>
public static class BoardLoad
{
    public static int Run(int clients, int results)
    {
        var root = Directory.CreateTempSubdirectory("marretada-board-load-").FullName;
        var (data, config) = (Path.Combine(root, "data"), Path.Combine(root, "config"));
        try
        {
            // Saved before the server starts on the same config folder; mode, custom option and
            // difficulty match those given to the store below.
            var preferences = new PreferencesStore(config, new DurableFileStore(SystemFileOperations.Instance));
            preferences.SetInt(Constants.TOURNAMENT_ON, 1);
            preferences.SetInt(Constants.GAME_MODE, (int)GameMode.Score);
            preferences.SetString(Constants.CUSTOM_OPTION, string.Empty);
            preferences.SetInt(Constants.DIFFICULTY, (int)Difficulty.Medium);
            preferences.Save();
            using var log = new LogWriter(null, null);
            var store = new LeaderboardFiles(new DurableFileStore(SystemFileOperations.Instance), log, data, GameMode.Score, string.Empty, Difficulty.Medium);
            store.Load();
            // Blocks until the run is over, so the folders are deleted only after the server has
            // exited.
            return RunAgainst(store, data, config, clients, results).GetAwaiter().GetResult();
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static async Task<int> RunAgainst(LeaderboardFiles store, string data, string config, int clients, int results)
    {
        var port = FreePort();
        using var server = Process.Start(new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "marretada.dll"), "board", "--data-dir", data, "--config-dir", config, "--listen", $"127.0.0.1:{port}"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            // Waits for the server's first line on standard error before its memory is read or any
            // client connects.
            var started = await server.StandardError.ReadLineAsync().ConfigureAwait(false);
            Console.WriteLine($"server: {started}");
            var board = new Uri($"http://127.0.0.1:{port}/");
            var idle = Memory(server.Id);
            await using var load = await SseLoad.ConnectAsync(board, clients, perAddress: 10, TimeSpan.FromSeconds(60)).ConfigureAwait(false);
            var connected = Memory(server.Id);
            var cpuBefore = CpuSeconds(server.Id);
            var wall = Stopwatch.StartNew();
            // Indexed by the number of players after the save, so slot 0 stays unused.
            var saved = new long[results + 1];
            for (var k = 1; k <= results; k++)
            {
                // Taken before Record, so the latency includes writing the files.
                saved[k] = Stopwatch.GetTimestamp();
                // Each name is new, so the k-th save makes a ranking of k players, and that count
                // identifies the update on the client's side.
                store.Record($"Jogador {k:000}", k * 10f, $"{k:0000}");
                await Task.Delay(200).ConfigureAwait(false);
            }
            var everyone = await load.WaitAsync(players => players == results, TimeSpan.FromSeconds(30)).ConfigureAwait(false);
            var cpu = CpuSeconds(server.Id) - cpuBefore;
            var seconds = wall.Elapsed.TotalSeconds;
            var latencies = new List<double>();
            var missed = 0;
            foreach (var received in load.Received)
            {
                for (var k = 1; k <= results; k++)
                {
                    var first = received.FirstOrDefault(r => r.Players == k);
                    // A default tuple means the client never got a ranking of exactly k players.
                    // One that went from 3 players straight to 5 counts as having missed 4, even
                    // though it saw the last.
                    if (first.Timestamp == 0) { missed++; continue; }
                    latencies.Add((first.Timestamp - saved[k]) * 1000.0 / Stopwatch.Frequency);
                }
            }
            latencies.Sort();
            // Nearest-rank percentile on the sorted list: with 5 latencies, q = 0.50 gives
            // ceiling(2.5) - 1 = index 2, the middle one.
            double At(double q) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)Math.Ceiling(q * latencies.Count) - 1)];
            var final = Memory(server.Id);
            var line = string.Create(CultureInfo.InvariantCulture,
                $"clients {clients}, results {results}: deliveries {latencies.Count} of {clients * results}, missed {missed}, every client saw the last: {everyone}\n"
                + $"latency from the start of a save to receipt: p50 {At(0.50):F1} ms, p99 {At(0.99):F1} ms, max {latencies.LastOrDefault():F1} ms\n"
                + $"server memory (RSS): idle {idle.Rss / 1024.0:F1} MiB, with the clients {connected.Rss / 1024.0:F1} MiB, after {final.Rss / 1024.0:F1} MiB, peak {final.Peak / 1024.0:F1} MiB\n"
                + $"server processor time while recording: {cpu:F2} s in {seconds:F1} s ({100 * cpu / seconds:F1} % of one core)");
            Console.WriteLine(line);
            return missed == 0 && everyone ? 0 : 1;
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync().ConfigureAwait(false);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; disposing the listener on return releases it
        // for the server to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    // Resident and peak resident memory in KiB, from /proc.
    private static (long Rss, long Peak) Memory(int pid)
    {
        var lines = File.ReadAllLines($"/proc/{pid}/status");
        // Cuts the label off, then keeps the number before the unit: "VmRSS:  2048 kB" gives 2048.
        long Field(string name) => long.Parse(lines.First(l => l.StartsWith(name, StringComparison.Ordinal))[name.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return (Field("VmRSS:"), Field("VmHWM:"));
    }

    // User and system time, from /proc; the clock ticks 100 times a second on Linux.
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The process name stands in parentheses and may itself hold spaces, so splitting starts
        // after the last one. Index 0 is then the state, the third field of the line, which puts
        // user time (14th) at 11 and system time (15th) at 12.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }
}

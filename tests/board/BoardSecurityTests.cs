/*
 * Checks over real HTTP connections what the board server reveals, which requests it refuses and
 * how it holds up under load. Served follows the links from the page and collects every body, so
 * the search for secrets covers what a visitor can reach. Snapshot records both tournament folders
 * before and after a series of requests to show that nothing was written. The load test uses raw
 * sockets for malformed input and then holds live streams open while another client connects.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Marretada.RankingPage.Tests;

/// <summary>What the board gives away and takes: nothing secret, nothing written, and it stays up under abuse.</summary>
public sealed partial class BoardSecurityTests
{
    /// <summary>
    /// Handing this to each request lets a cancelled test run stop waiting on the network.
    /// </summary>
    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    /// <summary>
    /// Unusual strings, so that a match in a served body is very unlikely to be a coincidence.
    /// </summary>
    private static readonly string[] Passwords = ["Senha-Qx7!zA", "Senha-Pw9#kB", "Senha-Ty3$mC"];

    [Fact]
    public async Task No_password_hash_or_file_of_the_folders_is_in_any_byte_the_board_serves()
    {
        using var tournament = new TournamentFolders();
        // Two passwords are stored by Replace and the third by a recorded game, so both ways of
        // filling the folders are searched for leaks.
        tournament.Replace([("Ana", 10f, Passwords[0]), ("Bia", 20f, Passwords[1])]);
        tournament.RecordThroughTheGame("Caio", 30f, Passwords[2]);
        await using var server = await BoardServer.StartAsync(tournament.BoardOptions());
        using var http = new HttpClient { BaseAddress = server.Address };

        // Every path the page names, and the names of the folders' files in every form a careless server would map.
        var served = await Served(server.Address);
        // The names are read from the folders at run time, so a new kind of file directly inside
        // them is tried without changing this test.
        var files = Directory.GetFiles(tournament.DataDirectory).Concat(Directory.GetFiles(tournament.ConfigDirectory)).Select(Path.GetFileName).ToList();
        // Guards against an empty or wrong listing, with which the loop below would pass without
        // testing anything.
        Assert.Contains("preferences.json", files);
        foreach (var name in files)
        {
            foreach (var guess in new[] { "/" + name, "/data/" + name, "/config/" + name, "/../config/" + name, "/%2e%2e/config/" + name, "/art/../" + name, "/fonts/" + name })
            {
                using var response = await http.GetAsync(guess, Ct);
                Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
                // Bodies of the 404 answers are kept too, because an error page could also give
                // something away.
                served[guess] = await response.Content.ReadAsByteArrayAsync(Ct);
            }
        }

        // Besides the passwords, the search covers the administrator's hash, the name of its
        // setting and the whole content of the password file.
        var secrets = Passwords.Append(TournamentFolders.AdminPasswordHash).Append("adminPassword").Append(File.ReadAllText(tournament.PasswordPath));
        foreach (var (path, body) in served)
        {
            foreach (var secret in secrets) Assert.True(IndexOf(body, Encoding.UTF8.GetBytes(secret)) < 0, $"{path} holds '{secret}'");
        }
        // Shows that the ranking really was served with the recorded player; finding no secret in
        // an empty answer would prove nothing.
        Assert.Contains("Caio", Encoding.UTF8.GetString(served["/ranking.json"]));
    }

    [Fact]
    public async Task Only_get_and_head_are_answered_and_every_answer_carries_the_strict_headers()
    {
        using var tournament = new TournamentFolders();
        await using var server = await BoardServer.StartAsync(tournament.BoardOptions());
        using var http = new HttpClient { BaseAddress = server.Address };
        // Taken before the first request and compared at the end, so a write caused by any request
        // in between is noticed.
        var before = Snapshot(tournament);
        foreach (var path in new[] { "/", "/ranking.json", "/events", "/nothing" })
        {
            foreach (var method in new[] { "POST", "PUT", "DELETE", "PATCH", "OPTIONS", "TRACE", "PROPFIND" })
            {
                using var request = new HttpRequestMessage(new HttpMethod(method), path);
                using var response = await http.SendAsync(request, Ct);
                // The method is refused on existing and unknown paths alike. Either status passes,
                // as both mean that the request was not carried out.
                Assert.True(response.StatusCode is HttpStatusCode.MethodNotAllowed or HttpStatusCode.RequestEntityTooLarge, $"{method} {path}: {response.StatusCode}");
            }
        }
        // HEAD must succeed as GET does but carry no body.
        using (var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/"), Ct))
        {
            Assert.Equal(HttpStatusCode.OK, head.StatusCode);
            Assert.Empty(await head.Content.ReadAsByteArrayAsync(Ct));
        }
        // A page, a script and a missing path: the headers have to be on error answers as well.
        foreach (var path in new[] { "/", "/board.js", "/nothing" })
        {
            using var response = await http.GetAsync(path, Ct);
            var csp = string.Join(";", response.Headers.GetValues("Content-Security-Policy"));
            Assert.Contains("default-src 'self'", csp, StringComparison.Ordinal);
            // The semicolon is part of the check: the directive must end right after 'self', so
            // adding another source fails here.
            Assert.Contains("script-src 'self';", csp, StringComparison.Ordinal);
            Assert.DoesNotContain("unsafe", csp, StringComparison.Ordinal);
            Assert.Equal("nosniff", Assert.Single(response.Headers.GetValues("X-Content-Type-Options")));
            Assert.Equal("no-referrer", Assert.Single(response.Headers.GetValues("Referrer-Policy")));
        }
        var page = await http.GetStringAsync("/", Ct);
        // Such a policy makes browsers block inline scripts, styles and handlers, so any left in
        // the page would silently stop working. A script element with a src attribute does not
        // match.
        Assert.DoesNotMatch(@"<script>|<style|\sstyle=|\son[a-z]+=", page);
        Assert.Equal(before, Snapshot(tournament));
    }

    [Fact]
    public async Task A_client_with_hundreds_of_connections_and_garbage_gets_refused_while_others_are_served()
    {
        using var tournament = new TournamentFolders();
        tournament.Replace([("Ana", 10f, "1234")]);
        // A limit of four makes the counts of accepted and refused streams below exact.
        await using var server = await BoardServer.StartAsync(tournament.BoardOptions(streamsPerClient: 4));
        var endPoint = new IPEndPoint(IPAddress.Loopback, server.Address.Port);

        // Garbage on many connections at once: Kestrel answers each with an error, or drops it.
        var garbage = Enumerable.Range(0, 300).Select(async i =>
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            await socket.ConnectAsync(endPoint, Ct);
            // The number modulo 3 picks one of three kinds, a hundred connections each: a path of
            // 20,000 characters, 4,096 bytes that are not HTTP, or 200 headers. The first and last
            // exceed Kestrel's default limits of 8,192 bytes for the request line and 100 headers.
            var junk = i % 3 == 0 ? Encoding.ASCII.GetBytes("GET /" + new string('A', 20_000) + " HTTP/1.1\r\nHost: x\r\n\r\n")
                : i % 3 == 1 ? [.. Enumerable.Range(0, 4096).Select(b => (byte)(b * 31))]
                : Encoding.ASCII.GetBytes("GET / HTTP/1.1\r\n" + string.Concat(Enumerable.Range(0, 200).Select(h => $"X-{h}: {new string('b', 100)}\r\n")) + "\r\n");
            try
            {
                await socket.SendAsync(junk, SocketFlags.None, Ct);
                var answer = new byte[1024];
                // An answer and a closed connection both pass. Ten seconds of silence raise a
                // TimeoutException, which is not caught and fails the test.
                await socket.ReceiveAsync(answer, SocketFlags.None, Ct).AsTask().WaitAsync(TimeSpan.FromSeconds(10), Ct);
            }
            catch (SocketException)
            {
                // Dropped: also fine.
            }
        });
        // The query is lazy, so the connections start only when WhenAll enumerates it, and then
        // they overlap.
        await Task.WhenAll(garbage);

        // One client may hold only a few live streams; the rest of its hundred are refused.
        using var greedy = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 200 });
        // Each call must return once the headers arrive, since a live stream has no end to wait
        // for. The responses stay undisposed, which keeps the accepted ones occupying their
        // places.
        var streams = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => greedy.GetAsync(new Uri(server.Address, "events"), HttpCompletionOption.ResponseHeadersRead, Ct)));
        Assert.Equal(4, streams.Count(s => s.StatusCode == HttpStatusCode.OK));
        Assert.Equal(96, streams.Count(s => s.StatusCode == HttpStatusCode.TooManyRequests));

        // Meanwhile a visitor from another address gets the page and the live ranking.
        await using var other = await Marretada.Bench.Board.SseLoad.ConnectAsync(server.Address, 1, 1, TimeSpan.FromSeconds(5));
        // Runs while the first client still holds its four streams, so it shows that the limit
        // counts per client. The one player is Ana.
        Assert.Equal(1, other.Received[0][0].Players);
        foreach (var stream in streams) stream.Dispose();
    }

    /// <summary>The bytes of every path the page names, from the page and the ranking on, and the live stream's first event.</summary>
    internal static async Task<Dictionary<string, byte[]>> Served(Uri board)
    {
        using var http = new HttpClient { BaseAddress = board };
        // Works through the links breadth first. Paths may be queued repeatedly, but those already
        // served are skipped when taken out, so pages linking to each other cannot loop forever.
        var queue = new Queue<string>(["/", "/ranking.json"]);
        var served = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        while (queue.TryDequeue(out var path))
        {
            // The live stream never ends; its first event is read below.
            if (served.ContainsKey(path) || path == "/events") continue;
            using var response = await http.GetAsync(path, Ct);
            // A link to something missing fails here, so this also checks that the page's own
            // references resolve.
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            var body = await response.Content.ReadAsByteArrayAsync(Ct);
            served[path] = body;
            foreach (Match link in Links().Matches(Encoding.UTF8.GetString(body))) queue.Enqueue(link.Groups["path"].Value);
        }
        // Proves that the links were followed. If the pattern stopped matching, only the two
        // starting paths would be searched and the secrets test would pass on too little.
        Assert.Contains("/board.js", served.Keys);
        Assert.Contains("/fonts/board.ttf", served.Keys);
        served["/events"] = await FirstEvent(board);
        return served;
    }

    private static async Task<byte[]> FirstEvent(Uri board)
    {
        using var http = new HttpClient();
        // Returning at the headers is required here, because reading the whole body of a live
        // stream would not finish.
        using var response = await http.GetAsync(new Uri(board, "events"), HttpCompletionOption.ResponseHeadersRead, Ct);
        Assert.Equal("text/event-stream", response.Content.Headers.ContentType?.MediaType);
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(Ct));
        var text = new StringBuilder();
        while (await reader.ReadLineAsync(Ct) is { } line)
        {
            text.AppendLine(line);
            // Stops at the first data line, so the result also holds any lines sent before it.
            if (line.StartsWith("data: ", StringComparison.Ordinal)) break;
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    // Every file of both folders with its bytes: the board must leave them exactly as they were.
    internal static Dictionary<string, string> Snapshot(TournamentFolders tournament) =>
        new[] { tournament.DataDirectory, tournament.ConfigDirectory }.Where(Directory.Exists).SelectMany(Directory.GetFiles)
            .ToDictionary(path => path, path => Convert.ToBase64String(File.ReadAllBytes(path)) + File.GetLastWriteTimeUtc(path).Ticks);

    /// <summary>
    /// Compares raw bytes, so fonts and other binary bodies need no decoding. Returns -1 when
    /// absent and 0 for an empty needle, which the caller would take as found.
    /// </summary>
    internal static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);

    /// <summary>
    /// Matches double-quoted paths starting with a slash in href or src attributes, in url() and in
    /// EventSource calls. The three alternatives share one group name, so the caller reads the path
    /// the same way for each.
    /// </summary>
    [GeneratedRegex("(?:href|src)=\"(?<path>/[^\"]*)\"|url\\(\"(?<path>/[^\"]*)\"\\)|EventSource\\(\"(?<path>/[^\"]*)\"\\)")]
    private static partial Regex Links();
}

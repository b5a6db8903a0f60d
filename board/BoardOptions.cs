using System.Globalization;
using System.Net;

namespace Marretada.RankingPage;

/// <summary>How the board runs: which folders it reads, where it listens, and how much one client may take.</summary>
public sealed class BoardOptions
{
    /// <summary>The address the board listens on when none is given: this machine only.</summary>
    public const string DefaultListen = "127.0.0.1:8080";

    /// <summary>The game's data folder, which holds the rankings.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The game's config folder, which holds the preferences.</summary>
    public required string ConfigDirectory { get; init; }

    /// <summary>Address and port; port 0 takes a free one.</summary>
    public IPEndPoint Listen { get; init; } = ParseListen(DefaultListen)!;

    /// <summary>Live streams one client address may hold open at once.</summary>
    public int StreamsPerClient { get; init; } = 16;

    /// <summary>Requests one client address may make in a burst; it gets back <see cref="RequestsPerSecond"/> a second.</summary>
    public int RequestBurst { get; init; } = 120;

    /// <summary>Requests a second that one client address may keep up.</summary>
    public int RequestsPerSecond { get; init; } = 10;

    /// <summary>Connections the server holds at once, from everyone.</summary>
    public int MaxConnections { get; init; } = 4096;

    /// <summary>How often the files are looked at besides their change events.</summary>
    public TimeSpan PollInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>How often an idle stream sends a comment, so that proxies and dead clients show.</summary>
    public TimeSpan Heartbeat { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// "ADDRESS:PORT" with an IPv4 or bracketed IPv6 address, or "localhost:PORT"; null when it is
    /// neither. A host name would have to be looked up, and could name more than this machine.
    /// </summary>
    public static IPEndPoint? ParseListen(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (text.StartsWith("localhost:", StringComparison.OrdinalIgnoreCase))
        {
            return int.TryParse(text["localhost:".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= IPEndPoint.MaxPort
                ? new IPEndPoint(IPAddress.Loopback, port)
                : null;
        }
        // A bare address would take port 0; the port must be said.
        return IPEndPoint.TryParse(text, out var endPoint) && text.Contains(':', StringComparison.Ordinal) && !text.EndsWith(']') && (endPoint.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork || text.StartsWith('['))
            ? endPoint
            : null;
    }
}

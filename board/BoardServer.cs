/*
 * Serves a live ranking over HTTP: a source supplies the ranking, a broadcaster built on it holds
 * the current JSON and feeds the open event streams, and Kestrel answers from both and from assets
 * loaded once at start. StartAsync is the way in, since the constructor is private and only stores
 * parts already running. A request passes the header and method check, then routing, then the rate
 * limits, and ends in EventStream.Run or Send. The server owns the source and broadcaster from
 * then on, and DisposeAsync takes them down in reverse order.
 */
using System.Net;
using System.Threading.RateLimiting;
using Marretada.Platform.Diagnostics;
using Marretada.RankingPage.Ranking;
using Marretada.RankingPage.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Marretada.RankingPage;

/// <summary>
/// The live ranking page over HTTP, on Kestrel: the page and its files, the current ranking as
/// JSON, and a stream of server-sent events with every change. It only reads, answers GET and HEAD
/// alone, and limits what each client address may take.
/// </summary>
public sealed class BoardServer : IAsyncDisposable
{
    private const string StreamPolicy = "streams";

    private readonly WebApplication app;
    private readonly SnapshotBroadcaster broadcaster;
    /// <summary>
    /// Null when StartAsync got no log. It is shared with the event store source, so it must
    /// outlive that source.
    /// </summary>
    private readonly LogWriter? sourceLog;

    private BoardServer(WebApplication app, IRankingSource source, SnapshotBroadcaster broadcaster, LogWriter? sourceLog, Uri address)
    {
        this.app = app;
        Source = source;
        this.broadcaster = broadcaster;
        this.sourceLog = sourceLog;
        Address = address;
    }

    /// <summary>Where the ranking comes from.</summary>
    public IRankingSource Source { get; }

    /// <summary>Where the page is, with the port really taken.</summary>
    public Uri Address { get; }

    /// <summary>Live streams open now.</summary>
    public int StreamCount => broadcaster.ListenerCount;

    /// <summary>
    /// Starts following the ranking of <paramref name="source"/> and serving it. When null, the
    /// source is the game's: the event store that the config folder of <paramref name="options"/>
    /// names, else the local files.
    /// </summary>
    public static async Task<BoardServer> StartAsync(BoardOptions options, IRankingSource? source = null, TextWriter? log = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var sourceLog = log is null ? null : new LogWriter(null, log);
        // ForConfig returning null is what selects the local files. A source passed in by the
        // caller skips both, but is started here and disposed with the server all the same.
        source ??= (IRankingSource?)EventStoreRankingSource.ForConfig(options.ConfigDirectory, sourceLog)
            ?? new LocalFilesRankingSource(options.DataDirectory, options.ConfigDirectory, options.PollInterval);
        source.Start();
        var broadcaster = new SnapshotBroadcaster(source);
        var assets = StaticAssets.Load();

        // The empty builder brings no server, routing, logging or configuration defaults, so
        // whatever the app needs has to be added below by hand.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = "Marretada.RankingPage", ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            var limits = kestrel.Limits;
            limits.MaxConcurrentConnections = options.MaxConnections;
            limits.MaxConcurrentUpgradedConnections = 0;
            limits.MaxRequestBodySize = 0;
            limits.MaxRequestHeaderCount = 40;
            limits.MaxRequestHeadersTotalSize = 16 * 1024;
            limits.MaxRequestLineSize = 4 * 1024;
            limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
            kestrel.Listen(options.Listen, listen => listen.Protocols = HttpProtocols.Http1);
        });
        builder.Services.AddRoutingCore();
        if (log is not null) builder.Logging.AddProvider(new WriterLoggerProvider(log));
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Each address has its own bucket. With the default options, 120 requests may come at
            // once, and an emptied bucket gains 10 tokens a second, so it is full again after 12
            // seconds. A queue limit of 0 refuses the excess at once with 429 instead of making it
            // wait.
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context => RateLimitPartition.GetTokenBucketLimiter(
                ClientOf(context),
                _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = options.RequestBurst,
                    TokensPerPeriod = options.RequestsPerSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                }));
            // A permit is held until its request ends, so this counts streams open at the same
            // time, not streams started. Opening one also takes a token from the global bucket.
            limiter.AddPolicy(StreamPolicy, context => RateLimitPartition.GetConcurrencyLimiter(
                ClientOf(context),
                _ => new ConcurrencyLimiterOptions { PermitLimit = options.StreamsPerClient, QueueLimit = 0 }));
        });

        var app = builder.Build();
        // Being first in the pipeline, this puts the security headers on refusals too: the 405
        // here, the limiter's 429 and routing's 404.
        app.Use(async (context, next) =>
        {
            SecurityHeaders.Add(context.Response);
            if (!HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method))
            {
                context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                context.Response.Headers.Allow = "GET, HEAD";
                return;
            }
            await next(context).ConfigureAwait(false);
        });
        app.UseRouting();
        // Must come after UseRouting: the limiter finds the stream policy on the endpoint that
        // routing has chosen.
        app.UseRateLimiter();
        var stopping = app.Lifetime.ApplicationStopping;
        app.MapMethods("/events", [HttpMethods.Get], context => EventStream.Run(context, broadcaster, options.Heartbeat, stopping)).RequireRateLimiting(StreamPolicy);
        // CurrentJson is read inside the handler, so each request gets the ranking of that moment,
        // whereas the assets below are captured once.
        app.MapMethods("/ranking.json", [HttpMethods.Get, HttpMethods.Head], context => Send(context, broadcaster.CurrentJson, "application/json; charset=utf-8", etag: null));
        foreach (var path in assets.Paths)
        {
            var asset = assets.Get(path)!;
            app.MapMethods(path, [HttpMethods.Get, HttpMethods.Head], context => Send(context, asset.Body, asset.ContentType, asset.ETag));
        }

        await app.StartAsync().ConfigureAwait(false);
        // Only after the start does this list hold the real port, which matters when port 0 was
        // asked for.
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BoardServer(app, source, broadcaster, sourceLog, new Uri(bound.Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal).Replace("[::]", "[::1]", StringComparison.Ordinal) + "/"));
    }

    /// <summary>Runs until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Requests stop before the broadcaster and source they read from go away; the log closes
        // last, as the source may write to it until then.
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        broadcaster.Dispose();
        Source.Dispose();
        sourceLog?.Dispose();
    }

    // Requests of one address share their limits; IPv4 seen through IPv6 counts as the IPv4 address.
    private static IPAddress ClientOf(HttpContext context) =>
        context.Connection.RemoteIpAddress is { IsIPv4MappedToIPv6: true } mapped ? mapped.MapToIPv4() : context.Connection.RemoteIpAddress ?? IPAddress.None;

    private static Task Send(HttpContext context, byte[] body, string contentType, string? etag)
    {
        var response = context.Response;
        response.ContentType = contentType;
        response.Headers.CacheControl = "no-cache";
        if (etag is not null)
        {
            response.Headers.ETag = etag;
            // The whole header must equal the tag; a list of tags or a weak form does not match
            // and gets the full body.
            if (context.Request.Headers.IfNoneMatch == etag)
            {
                response.StatusCode = StatusCodes.Status304NotModified;
                return Task.CompletedTask;
            }
        }
        // Set for HEAD as well, which reports the length a GET would have but sends no body.
        response.ContentLength = body.Length;
        return HttpMethods.IsHead(context.Request.Method) ? Task.CompletedTask : response.Body.WriteAsync(body).AsTask();
    }
}

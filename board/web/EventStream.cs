/*
 * Holds one HTTP response open and copies to it the ready-made messages that the broadcaster
 * queues for this client. Run subscribes, writes the opening, then repeats wait, write and flush
 * until the request is aborted or the board stops.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Marretada.RankingPage.Web;

/// <summary>One client's live stream: the current ranking at once, then every change, and a comment while nothing changes.</summary>
internal static class EventStream
{
    /// <summary>
    /// The retry field sets the browser's reconnection delay, 2000 ms; the blank line ends the
    /// block.
    /// </summary>
    private static readonly byte[] Opening = "retry: 2000\n\n"u8.ToArray();
    /// <summary>
    /// A line starting with a colon is ignored by event-stream clients, so it raises no event in
    /// the page.
    /// </summary>
    private static readonly byte[] KeepAlive = ": \n\n"u8.ToArray();

    public static async Task Run(HttpContext context, SnapshotBroadcaster broadcaster, TimeSpan heartbeat, CancellationToken stopping)
    {
        var response = context.Response;
        response.ContentType = "text/event-stream; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        // Subscribing already queues the current event, so the first read need not wait for a
        // change.
        using var subscription = broadcaster.Subscribe();
        try
        {
            await response.Body.WriteAsync(Opening, ended.Token).ConfigureAwait(false);
            while (!ended.IsCancellationRequested)
            {
                // Made anew each turn, since a cancelled source cannot be reused; the heartbeat
                // thus restarts after each message.
                using var wait = CancellationTokenSource.CreateLinkedTokenSource(ended.Token);
                wait.CancelAfter(heartbeat);
                byte[] message;
                try
                {
                    message = await subscription.Events.ReadAsync(wait.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!ended.IsCancellationRequested)
                {
                    // Only the heartbeat ran out; when ended is cancelled, the filter lets the
                    // exception reach the outer catch.
                    message = KeepAlive;
                }
                await response.Body.WriteAsync(message, ended.Token).ConfigureAwait(false);
                await response.Body.FlushAsync(ended.Token).ConfigureAwait(false);
            }
        }
        catch (Exception exception) when (exception is OperationCanceledException or IOException or System.Threading.Channels.ChannelClosedException)
        {
            // The client went away, or the board is stopping.
        }
    }
}

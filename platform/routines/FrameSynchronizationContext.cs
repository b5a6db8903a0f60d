using System.Collections.Concurrent;

namespace Marretada.Platform.Routines;

/// <summary>
/// Brings awaited continuations back to the engine's frame loop: work posted from any thread runs on
/// the main thread, in the routines stage of the next frame.
/// </summary>
internal sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> posted = new();

    public override void Post(SendOrPostCallback d, object? state) => posted.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this) d(state);
        else throw new NotSupportedException("Synchronous sends to the frame loop from another thread are not supported; post instead.");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted, including work posted by that work, until the queue is empty.</summary>
    public void RunPosted(Action<Exception> onError)
    {
        while (posted.TryDequeue(out var work))
        {
            try
            {
                work.Callback(work.State);
            }
            catch (Exception exception)
            {
                onError(exception);
            }
        }
    }
}

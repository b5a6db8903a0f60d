namespace Marretada.EventStore;

/// <summary>The timing of a connection to the event store: a kiosk's worker's, or a reader's such as the ranking page.</summary>
public sealed record EventStoreWorkerOptions
{
    /// <summary>How often the ranking is read when no notification came: the bound on how late another kiosk's change shows.</summary>
    public TimeSpan PollInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The first wait before connecting again after a fault; it doubles up to <see cref="MaxReconnectDelay"/>.</summary>
    public TimeSpan MinReconnectDelay { get; init; } = TimeSpan.FromMilliseconds(100);

    /// <summary>The longest wait between attempts to connect, so that a kiosk is back soon after the server.</summary>
    public TimeSpan MaxReconnectDelay { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>How long the worker waits on the connection for a notification before it looks at its queue again.</summary>
    public TimeSpan ListenSlice { get; init; } = TimeSpan.FromMilliseconds(50);
}

namespace Marretada.EventStore;

/// <summary>Whether this kiosk reaches the event store; the ranking screen shows a small mark when it does not.</summary>
public enum EventStoreState
{
    /// <summary>Not connected yet since the worker started.</summary>
    Connecting,

    /// <summary>Connected: changes go out at once, and other kiosks' changes come in.</summary>
    Online,

    /// <summary>The server is down, unreachable or slow: changes wait in the outbox, the ranking is the last known one merged with them.</summary>
    Offline,
}

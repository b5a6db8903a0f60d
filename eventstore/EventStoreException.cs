namespace Marretada.EventStore;

/// <summary>The event store cannot be used as it is (not a passing network fault).</summary>
public sealed class EventStoreException : Exception
{
    /// <summary>Creates the exception.</summary>
    public EventStoreException()
    {
    }

    /// <summary>Creates the exception with a message.</summary>
    public EventStoreException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a message and its cause.</summary>
    public EventStoreException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

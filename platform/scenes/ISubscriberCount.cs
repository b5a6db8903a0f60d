namespace Marretada.Platform.Scenes;

/// <summary>
/// A read-only look at who is subscribed to one event: an owner hands it out so that a check for handlers that
/// outlived their scene can count them without being able to subscribe, unsubscribe or raise.
/// </summary>
public interface ISubscriberCount
{
    /// <summary>How many handlers are subscribed.</summary>
    int Count { get; }

    /// <summary>How many of the subscribed handlers are methods of <paramref name="subscriber"/>.</summary>
    int CountOf(object subscriber);
}

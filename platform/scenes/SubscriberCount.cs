namespace Marretada.Platform.Scenes;

/// <summary>Counts of the subscribers of events that a plain delegate field holds; a <see cref="HandlerList{T}"/> is its own count.</summary>
public static class SubscriberCount
{
    /// <summary>The count of the delegate that <paramref name="read"/> returns at each look, null when nothing is subscribed.</summary>
    public static ISubscriberCount Of(Func<Delegate?> read) => new DelegateCount(read);

    private sealed class DelegateCount(Func<Delegate?> read) : ISubscriberCount
    {
        public int Count => read()?.GetInvocationList().Length ?? 0;

        public int CountOf(object subscriber) => read()?.GetInvocationList().Count(d => ReferenceEquals(d.Target, subscriber)) ?? 0;
    }
}

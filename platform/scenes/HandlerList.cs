namespace Marretada.Platform.Scenes;

/// <summary>
/// The handlers behind an event whose subscribers come and go every few frames. It behaves as a
/// field-backed event does (a raise calls the handlers subscribed when it began, in order; removing
/// takes off the last matching one), but subscribing and raising reuse one array, where combining
/// delegates makes a new one each time.
/// </summary>
/// <remarks>
/// Raise with <c>foreach (var handler in list) handler(…);</c>. A change made during a raise moves the
/// handlers to a second array, so the raise in progress keeps the ones it started with; the first array
/// is kept for the next such change once its raises end, so a handler that unsubscribes itself while
/// being raised costs nothing either.
/// </remarks>
public sealed class HandlerList<T> : ISubscriberCount
    where T : Delegate
{
    private T[] handlers;
    private int count;
    // Raises walking the current array, and the array that a change during a raise left to its raises.
    private int raising;
    private T[]? retired;
    private int retiredRaising;
    private T[]? spare;

    /// <summary>An empty list with room for <paramref name="capacity"/> handlers before it first grows.</summary>
    public HandlerList(int capacity = 0)
    {
        handlers = [];
        EnsureCapacity(capacity);
    }

    /// <inheritdoc />
    public int Count => count;

    /// <inheritdoc />
    public int CountOf(object subscriber)
    {
        var found = 0;
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(handlers[i].Target, subscriber)) found++;
        }
        return found;
    }

    /// <summary>Subscribes <paramref name="handler"/>; null is ignored.</summary>
    public void Add(T? handler)
    {
        if (handler is null) return;
        PrepareChange(count + 1);
        handlers[count++] = handler;
    }

    /// <summary>Unsubscribes the last subscription equal to <paramref name="handler"/>; nothing happens when there is none.</summary>
    public void Remove(T? handler)
    {
        if (handler is null) return;
        for (var i = count - 1; i >= 0; i--)
        {
            if (!handlers[i].Equals(handler)) continue;
            PrepareChange(count);
            Array.Copy(handlers, i + 1, handlers, i, count - i - 1);
            handlers[--count] = null!;
            return;
        }
    }

    /// <summary>
    /// Makes room for <paramref name="capacity"/> handlers, for changes during raises too, so that subscribing up to
    /// that many allocates nothing; a list whose subscribers are known ahead says so while its scene loads.
    /// </summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > handlers.Length && raising == 0) Grow(capacity);
    }

    /// <summary>The handlers subscribed now, for one raise.</summary>
    public Enumerator GetEnumerator() => new(this);

    private void PrepareChange(int needed)
    {
        if (raising == 0)
        {
            if (needed > handlers.Length) Grow(Math.Max(needed, handlers.Length * 2));
            return;
        }
        var next = spare is { } kept && kept.Length >= needed && retired is null ? kept : new T[Math.Max(needed, handlers.Length)];
        if (ReferenceEquals(next, spare)) spare = null;
        if (retired is null)
        {
            retired = handlers;
            retiredRaising = raising;
        }
        handlers = Copy(next);
        raising = 0;
    }

    // The spare grows with the list, so that the first change during a raise finds an array of the size it needs.
    private void Grow(int capacity)
    {
        handlers = Copy(new T[capacity]);
        if (retired is null) spare = new T[capacity];
    }

    private T[] Copy(T[] next)
    {
        Array.Copy(handlers, next, count);
        Array.Clear(next, count, next.Length - count);
        return next;
    }

    private void EndRaise(T[] walked)
    {
        if (ReferenceEquals(walked, handlers))
        {
            raising--;
            return;
        }
        if (!ReferenceEquals(walked, retired) || --retiredRaising > 0) return;
        Array.Clear(walked);
        spare = walked;
        retired = null;
    }

    /// <summary>Walks the handlers of one raise; ends the raise when disposed.</summary>
    public struct Enumerator : IDisposable
    {
        private readonly HandlerList<T> list;
        private readonly T[] snapshot;
        private readonly int length;
        private int index;

        internal Enumerator(HandlerList<T> list)
        {
            this.list = list;
            snapshot = list.handlers;
            length = list.count;
            index = -1;
            list.raising++;
        }

        /// <summary>The handler at the current step.</summary>
        public readonly T Current => snapshot[index];

        /// <summary>Steps to the next handler.</summary>
        public bool MoveNext() => ++index < length;

        /// <inheritdoc />
        public readonly void Dispose() => list.EndRaise(snapshot);
    }
}

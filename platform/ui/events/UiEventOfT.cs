namespace Marretada.Platform.UI;

/// <summary>A list of callbacks with one argument; see <see cref="UiEvent"/> for the rules.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    // The copy a raise runs over, remade only after a change: events raised every frame (a scroll
    // view's) then allocate nothing, and a listener changing the list still leaves the running raise alone.
    private Action<T>[]? snapshot;

    /// <summary>Adds <paramref name="listener"/>.</summary>
    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
        snapshot = null;
    }

    /// <summary>Removes the first occurrence of <paramref name="listener"/>; nothing if absent.</summary>
    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener)) snapshot = null;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Count;

    /// <summary>Calls every listener with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var listener in snapshot ??= [.. listeners]) listener(value);
    }
}

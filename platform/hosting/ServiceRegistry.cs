namespace Marretada.Platform.Hosting;

/// <summary>
/// Services that the game treats as process-wide (singleton registrations, the frame ticker, delayed
/// actions) but that live per engine, so that hosts created one after another in a test process never
/// share them. Disposable services are disposed with the engine.
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>The service of type <typeparamref name="T"/>, created by <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var service = create();
        services[typeof(T)] = service;
        return service;
    }

    /// <summary>
    /// The service of type <typeparamref name="T"/>, created by <paramref name="create"/> from
    /// <paramref name="state"/> on first use. With a static factory nothing is allocated on the many
    /// later calls, which a captured closure would do on every one (some come once a frame).
    /// </summary>
    public T GetOrAdd<TState, T>(TState state, Func<TState, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var service = create(state);
        services[typeof(T)] = service;
        return service;
    }

    /// <summary>The service of type <typeparamref name="T"/> if one was added.</summary>
    public bool TryGet<T>(out T? service) where T : class
    {
        service = services.TryGetValue(typeof(T), out var existing) ? (T)existing : null;
        return service is not null;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var service in services.Values)
        {
            if (service is IDisposable disposable) disposable.Dispose();
        }
        services.Clear();
    }
}

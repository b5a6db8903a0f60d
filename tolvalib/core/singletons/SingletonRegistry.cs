using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;

namespace TolvaLib.Core.Singletons;

/// <summary>
/// The registered instance of each singleton class. It lives in the engine's services rather than in
/// statics, so hosts created one after another in a test process never see each other's singletons.
/// The registry does not own its instances, their scenes do: it holds them weakly, so a singleton that
/// went with its scene does not keep that whole scene in memory until the next one registers.
/// </summary>
internal sealed class SingletonRegistry
{
    private readonly Dictionary<Type, WeakReference<Component>> instances = [];

    public static SingletonRegistry Of(Engine engine) => engine.Services.GetOrAdd(static () => new SingletonRegistry());

    /// <summary>The registered instance of <typeparamref name="T"/>, or null when none is or its object was destroyed.</summary>
    public T? Find<T>() where T : Component =>
        instances.TryGetValue(typeof(T), out var reference) && reference.TryGetTarget(out var instance) && instance.IsAlive() ? (T)instance : null;

    public void Register<T>(T instance) where T : Component
    {
        if (instances.TryGetValue(typeof(T), out var reference)) reference.SetTarget(instance);
        else instances[typeof(T)] = new WeakReference<Component>(instance);
    }
}

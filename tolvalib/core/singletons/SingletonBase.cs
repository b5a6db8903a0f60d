using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;

namespace TolvaLib.Core.Singletons;

/// <summary>
/// What the four singleton bases share: one registered instance per <typeparamref name="T"/> in the
/// running engine, claimed in the creation hook. Subclasses that extend <see cref="Awake"/> must call it first.
/// </summary>
public abstract class SingletonBase<T> : Component where T : SingletonBase<T>
{
    private protected SingletonBase()
    {
    }

    /// <summary>Whether a newly created component replaces an already registered one.</summary>
    public virtual bool ShouldOverride => false;

    /// <summary>Whether the object goes with its scene; false keeps it across scene loads.</summary>
    public virtual bool DestroyOnLoad => true;

    /// <inheritdoc />
    protected override void Awake()
    {
        var registry = SingletonRegistry.Of(Engine);
        var registered = registry.Find<T>();
        // A self-created instance is registered before its hook runs when lifecycle is held by a builder.
        if (registered is not null && registered != this)
        {
            if (!ShouldOverride)
            {
                Objects.Destroy(SceneObject);
                return;
            }
            Objects.Destroy(registered.SceneObject);
        }
        registry.Register((T)this);
        if (!DestroyOnLoad) SceneObject.KeepAlive();
    }

    private protected static T? Registered => SingletonRegistry.Of(Engine.Current).Find<T>();

    private protected static T RegisteredOrCreated()
    {
        var registry = SingletonRegistry.Of(Engine.Current);
        var registered = registry.Find<T>();
        if (registered is not null) return registered;
        var created = (T)new SceneObject(typeof(T).Name).AddComponent(typeof(T));
        registry.Register(created);
        return created;
    }
}

namespace TolvaLib.Core.Singletons;

/// <summary>A <see cref="SpawnableSingleton{T}"/> whose instance only its subclasses can reach.</summary>
public class SpawnableSingletonProtected<T> : SingletonBase<T> where T : SpawnableSingletonProtected<T>
{
    /// <summary>The registered component, created when there is none; never null.</summary>
    protected static T Instance => RegisteredOrCreated();
}

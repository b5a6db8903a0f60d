namespace TolvaLib.Core.Singletons;

/// <summary>A <see cref="SimpleSingleton{T}"/> whose instance only its subclasses can reach.</summary>
public class SimpleSingletonProtected<T> : SingletonBase<T> where T : SimpleSingletonProtected<T>
{
    /// <summary>The registered component, or null.</summary>
    protected static T? Instance => Registered;
}

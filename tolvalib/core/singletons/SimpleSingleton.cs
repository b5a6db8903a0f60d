namespace TolvaLib.Core.Singletons;

/// <summary>A singleton that lives with its scene; <see cref="Instance"/> is null when no live component is registered.</summary>
public abstract class SimpleSingleton<T> : SingletonBase<T> where T : SimpleSingleton<T>
{
    /// <summary>The registered component, or null.</summary>
    public static T? Instance => Registered;
}

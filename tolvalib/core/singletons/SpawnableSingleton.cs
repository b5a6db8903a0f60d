namespace TolvaLib.Core.Singletons;

/// <summary>A singleton that creates itself, on an object named after its class, when it is first asked for.</summary>
public class SpawnableSingleton<T> : SingletonBase<T> where T : SpawnableSingleton<T>
{
    /// <summary>The registered component, created when there is none; never null.</summary>
    public static T Instance => RegisteredOrCreated();
}

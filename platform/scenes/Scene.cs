namespace Marretada.Platform.Scenes;

/// <summary>A loaded scene: a named set of root objects, or the holder of objects kept alive across loads.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = [];

    internal Scene(string name) => Name = name;

    /// <summary>The scene's registered name.</summary>
    public string Name { get; }

    /// <summary>The scene's root objects in hierarchy order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Roots;
}

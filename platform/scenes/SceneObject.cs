using Marretada.Platform.Hosting;

namespace Marretada.Platform.Scenes;

/// <summary>
/// A named object of a scene: a transform, components, and an active flag. It belongs to the scene
/// it was created in (or to the holder of kept-alive objects) and reads as absent once destroyed.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Creates an object in the current engine's scene being built, or its active scene, under <paramref name="parent"/>.</summary>
    public SceneObject(string name, Transform? parent = null) : this(Engine.Current, name, parent)
    {
    }

    internal SceneObject(Engine engine, string name, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(name);
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Sequence = engine.Lifecycle.NextSequence();
        if (parent is null)
        {
            IsTemplate = engine.Lifecycle.BuildingTemplate;
            Scene = engine.Scenes.CreationTarget;
            Scene.Roots.Add(this);
            ActiveInHierarchy = !IsTemplate;
        }
        else
        {
            IsTemplate = parent.SceneObject.IsTemplate;
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, worldPositionStays: false);
        }
    }

    /// <summary>The engine this object lives in.</summary>
    public Engine Engine { get; }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene (or kept-alive holder) the object belongs to; null once destroyed.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object and all its ancestors are active, so its components run.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Whether the object was destroyed; a destroyed object reads as absent.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether this is an inert template object: built once, never awake, never drawn.</summary>
    public bool IsTemplate { get; }

    /// <summary>The template this object was cloned from (set on the root of each clone and template), or null.</summary>
    public string? TemplatePath { get; internal set; }

    /// <summary>Whether the object survives scene loads.</summary>
    public bool IsKeptAlive => Scene == Engine.Scenes.KeptAlive;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    internal long Sequence { get; }

    /// <summary>Activates or deactivates the object; its subtree's components get enable or disable callbacks.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        activeSelf = active;
        Engine.Lifecycle.RefreshActivity(this);
    }

    /// <summary>Keeps this root object and its subtree alive across scene loads.</summary>
    public void KeepAlive()
    {
        if (Transform.Parent is not null)
            throw new InvalidOperationException($"Only a root object can be kept alive across scene loads; '{Name}' has a parent.");
        if (IsTemplate || IsDestroyed || IsKeptAlive) return;
        MoveToScene(Engine.Scenes.KeptAlive);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Engine.Lifecycle.Attach(this, new T(), null);

    /// <summary>Adds a component and sets it up before its creation hook runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(configure);
        var component = new T();
        Engine.Lifecycle.Attach(this, component, () => configure(component));
        return component;
    }

    /// <summary>Adds a component of <paramref name="componentType"/>, which needs a public parameterless constructor.</summary>
    public Component AddComponent(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract)
            throw new ArgumentException($"{componentType.Name} is not a concrete component class.", nameof(componentType));
        return Engine.Lifecycle.Attach(this, (Component)Activator.CreateInstance(componentType)!, null);
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed) return match;
        }
        return null;
    }

    /// <summary>Whether a live component of type <typeparamref name="T"/> is on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= [];
        CollectInChildren(results, includeInactive);
        return results;
    }

    /// <inheritdoc />
    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void AddComponentEntry(Component component) => components.Add(component);

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    internal void OnParentChanged()
    {
        var parentScene = Transform.Parent?.SceneObject.Scene;
        if (parentScene is not null && parentScene != Scene) SetSceneRecursive(parentScene);
        Engine.Lifecycle.RefreshActivity(this);
    }

    internal bool ComputeActiveInHierarchy() =>
        !IsTemplate && activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
        Transform.DetachForDestroy();
        Scene = null;
    }

    private void MoveToScene(Scene scene)
    {
        Scene?.Roots.Remove(this);
        scene.Roots.Add(this);
        SetSceneRecursive(scene);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed) results.Add(match);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(results, includeInactive);
    }
}

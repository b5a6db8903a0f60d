using Marretada.Platform.Hosting;

namespace Marretada.Platform.Scenes;

/// <summary>
/// Scenes by name. A load replaces the whole scene at the end of the frame: the old scene's objects
/// are destroyed (kept-alive ones excepted), then the new scene's builder runs with lifecycle held,
/// and its components get their creation hooks when the builder returns.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pendingName;
    private SceneLoadOperation? pendingOperation;
    private Scene? sceneBeingBuilt;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        ActiveScene = new Scene(string.Empty);
        KeptAlive = new Scene("KeptAlive");
        TemplateHolder = new Scene("Templates");
    }

    /// <summary>The scene now shown; an unnamed empty scene before the first load.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The holder of objects kept alive across scene loads.</summary>
    public Scene KeptAlive { get; }

    /// <summary>Raised after a scene has been built and its components have had their creation hooks.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene TemplateHolder { get; }

    internal Scene CreationTarget => engine.Lifecycle.BuildingTemplate ? TemplateHolder : sceneBeingBuilt ?? ActiveScene;

    internal bool HasPendingLoad => pendingName is not null;

    /// <summary>Registers the builder of the scene <paramref name="name"/>; it creates the scene's objects.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = builder;
    }

    /// <summary>Replaces the scene with <paramref name="name"/> at the end of this frame; a later request in the same frame wins.</summary>
    public void Load(string name)
    {
        EnsureRegistered(name);
        CancelPendingOperation();
        pendingName = name;
    }

    /// <summary>Loads <paramref name="name"/> asynchronously; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        EnsureRegistered(name);
        CancelPendingOperation();
        pendingName = name;
        pendingOperation = new SceneLoadOperation(name);
        return pendingOperation;
    }

    /// <summary>Switches to <paramref name="name"/> at once; for a host's first scene, outside a frame.</summary>
    internal void LoadNow(string name)
    {
        EnsureRegistered(name);
        CancelPendingOperation();
        pendingName = null;
        Switch(name);
    }

    /// <summary>The end-of-frame step: carries out a pending load that may go ahead.</summary>
    internal void ApplyPending()
    {
        if (pendingName is not { } name) return;
        if (pendingOperation is { } operation)
        {
            if (operation.Progress < 0.9f)
            {
                operation.Progress = 0.9f;
                return;
            }
            if (!operation.AllowActivation) return;
        }
        pendingName = null;
        var completed = pendingOperation;
        pendingOperation = null;
        Switch(name);
        completed?.Complete();
    }

    internal void UnloadAll()
    {
        pendingName = null;
        CancelPendingOperation();
        DestroyRoots(ActiveScene);
        DestroyRoots(KeptAlive);
        DestroyRoots(TemplateHolder);
    }

    private void Switch(string name)
    {
        var previous = ActiveScene;
        var scene = new Scene(name);
        ActiveScene = scene;
        DestroyRoots(previous);
        sceneBeingBuilt = scene;
        try
        {
            using (engine.Lifecycle.Hold()) builders[name](scene);
        }
        finally
        {
            sceneBeingBuilt = null;
        }
        engine.Lifecycle.PrepareAhead(scene);
        engine.Log.Info($"scene loaded: {name}");
        SceneLoaded?.Invoke(scene);
    }

    private void DestroyRoots(Scene scene)
    {
        for (var i = scene.Roots.Count - 1; i >= 0; i--)
        {
            if (i < scene.Roots.Count) engine.Lifecycle.DestroyNow(scene.Roots[i]);
        }
    }

    private void CancelPendingOperation()
    {
        if (pendingOperation is null) return;
        pendingOperation.IsCancelled = true;
        pendingOperation = null;
    }

    private void EnsureRegistered(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
    }
}

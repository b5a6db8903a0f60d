using Marretada.Platform.Hosting;

namespace Marretada.Platform.Scenes;

/// <summary>
/// Object templates by resource path. A template is built once, lazily, as an inert object (never
/// awake, never drawn) whose designer fields can be read; each clone runs the template's builder again.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Engine engine;
    private readonly Dictionary<string, (string Name, Action<SceneObject> Build)> definitions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> built = new(StringComparer.Ordinal);

    internal TemplateRegistry(Engine engine) => this.engine = engine;

    /// <summary>Registers a template: <paramref name="build"/> fills a fresh root object named <paramref name="name"/>.</summary>
    public void Register(string path, string name, Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        definitions[path] = (name, build);
        built.Remove(path);
    }

    /// <summary>Whether a template is registered at <paramref name="path"/>.</summary>
    public bool Contains(string path) => definitions.ContainsKey(path);

    /// <summary>The inert template object at <paramref name="path"/>.</summary>
    public SceneObject Get(string path)
    {
        if (built.TryGetValue(path, out var existing) && !existing.IsDestroyed) return existing;
        var definition = Definition(path);
        using (engine.Lifecycle.BuildTemplate())
        {
            var root = new SceneObject(engine, definition.Name, null) { TemplatePath = path };
            definition.Build(root);
            built[path] = root;
            return root;
        }
    }

    /// <summary>The component of type <typeparamref name="T"/> on the root of the template at <paramref name="path"/>.</summary>
    public T GetComponent<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"The template '{path}' has no {typeof(T).Name} on its root.");

    /// <summary>Builds a live clone of the template at <paramref name="path"/> under <paramref name="parent"/>; its components are awake on return.</summary>
    public SceneObject Instantiate(string path, Transform? parent = null)
    {
        var definition = Definition(path);
        using (engine.Lifecycle.Hold())
        {
            var root = new SceneObject(engine, definition.Name, parent) { TemplatePath = path };
            definition.Build(root);
            return root;
        }
    }

    private (string Name, Action<SceneObject> Build) Definition(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return definitions.TryGetValue(path, out var definition)
            ? definition
            : throw new ArgumentException($"No template is registered at '{path}'.", nameof(path));
    }
}

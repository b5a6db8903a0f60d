using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Resources;

/// <summary>Object templates named in data assets by their registered paths.</summary>
public static class TemplateReferences
{
    /// <summary>The <typeparamref name="T"/> on the root of each template at <paramref name="paths"/>, in the current engine.</summary>
    /// <exception cref="DataFormatException">A path is null, names no registered template, or one without a <typeparamref name="T"/>.</exception>
    public static List<T> Resolve<T>(IEnumerable<string?> paths) where T : Component
    {
        ArgumentNullException.ThrowIfNull(paths);
        var templates = Engine.Current.Templates;
        var resolved = new List<T>();
        foreach (var path in paths)
        {
            // A file may say null where a path belongs.
            if (path is null) throw new DataFormatException("A template path is null.");
            if (!templates.Contains(path)) throw new DataFormatException($"No template is registered at '{path}'.");
            resolved.Add(templates.Get(path).GetComponent<T>() ?? throw new DataFormatException($"The template '{path}' has no {typeof(T).Name}."));
        }
        return resolved;
    }
}

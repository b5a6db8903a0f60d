namespace Marretada.Platform.Scenes;

/// <summary>Operations on scene objects that every component needs: the absent test, destroy and clone.</summary>
public static class Objects
{
    /// <summary>False for null and for a destroyed object: a destroyed object reads as absent.</summary>
    public static bool IsAlive(this SceneObject? target) => target is not null && !target.IsDestroyed;

    /// <summary>False for null and for a destroyed component or one whose object was destroyed.</summary>
    public static bool IsAlive(this Component? target) => target is not null && !target.IsDestroyed && target.SceneObject is { IsDestroyed: false };

    /// <summary>Destroys <paramref name="target"/> and its subtree at the end of this frame.</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target.IsAlive()) target!.Engine.Lifecycle.RequestDestroy(target);
    }

    /// <summary>Removes <paramref name="target"/> from its object at the end of this frame.</summary>
    public static void Destroy(Component? target)
    {
        if (target.IsAlive()) target!.Engine.Lifecycle.RequestDestroy(target);
    }

    /// <summary>
    /// Clones a template object, or a live object made from one, under <paramref name="parent"/> (null:
    /// a root of the current scene) by running its template's builder again. The clone's components
    /// are awake when this returns, unless a builder is still running, which holds them until it returns.
    /// </summary>
    public static SceneObject Clone(SceneObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        var path = original.TemplatePath
            ?? throw new InvalidOperationException($"'{original.Name}' was not made from a template, so it cannot be cloned.");
        return original.Engine.Templates.Instantiate(path, parent);
    }

    /// <summary>Clones the object of <paramref name="original"/> (see <see cref="Clone(SceneObject, Transform)"/>) and returns the matching component of the clone.</summary>
    public static T Clone<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var root = original.SceneObject;
        var route = new List<int>();
        while (root.TemplatePath is null)
        {
            var parentTransform = root.Transform.Parent
                ?? throw new InvalidOperationException($"'{original.SceneObject.Name}' was not made from a template, so it cannot be cloned.");
            route.Add(root.Transform.GetSiblingIndex());
            root = parentTransform.SceneObject;
        }
        var clone = Clone(root, parent);
        var target = clone;
        for (var i = route.Count - 1; i >= 0; i--) target = target.Transform.GetChild(route[i]).SceneObject;
        var index = IndexAmongSameType(original);
        var matches = target.Components.OfType<T>().Where(c => c.GetType() == original.GetType()).ToList();
        return index < matches.Count ? matches[index]
            : throw new InvalidOperationException($"The clone of '{root.Name}' has no {original.GetType().Name} where the original has one.");
    }

    private static int IndexAmongSameType(Component component)
    {
        var index = 0;
        foreach (var other in component.SceneObject.Components)
        {
            if (other == component) return index;
            if (other.GetType() == component.GetType()) index++;
        }
        return index;
    }
}

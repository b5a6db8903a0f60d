using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>
/// The interface of one engine: its canvases, the layout pass and the event system, made with the
/// engine. The event system takes the frame's pointer first; the layout pass runs in the frame's layout
/// stage, just before the draw, and when forced: layout controllers first, each after those of its
/// children (a parent fits around children that are already laid out), then every rectangle follows a
/// change of its parent's size.
/// </summary>
public sealed class UiSystem
{
    private UiSystem(Engine engine) => Events = new EventSystem(engine, this);

    /// <summary>The canvases in the order they were made.</summary>
    public List<Canvas> Canvases { get; } = [];

    /// <summary>The event system.</summary>
    public EventSystem Events { get; }

    /// <summary>Whether on-screen keyboards show for every focused text field, not only for one focused by touch (for kiosks without a keyboard).</summary>
    public bool TouchKeyboard { get; set; }

    /// <summary>The interface of <paramref name="engine"/>.</summary>
    public static UiSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(engine, static e => new UiSystem(e));
    }

    /// <summary>Lays out every active canvas.</summary>
    public void UpdateLayout()
    {
        for (var i = 0; i < Canvases.Count; i++)
        {
            var canvas = Canvases[i];
            if (canvas.IsActiveAndEnabled) Rebuild(canvas.SceneObject);
        }
    }

    /// <summary>Lays out <paramref name="root"/> and everything below it now, as the next frame would.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Rebuild(root.SceneObject);
    }

    private static void Rebuild(SceneObject root)
    {
        RunControllers(root);
        FollowParents(root);
    }

    private static void RunControllers(SceneObject target)
    {
        if (!target.ActiveInHierarchy) return;
        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++) RunControllers(children[i].SceneObject);
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController controller && components[i].IsActiveAndEnabled) controller.RebuildLayout();
        }
    }

    private static void FollowParents(SceneObject target)
    {
        if (!target.ActiveInHierarchy) return;
        target.GetComponent<RectTransform>()?.FollowParentSize();
        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++) FollowParents(children[i].SceneObject);
    }
}

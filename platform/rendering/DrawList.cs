using Marretada.Platform.Hosting;
using Marretada.Platform.Particles;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;
using Marretada.Platform.Text;

namespace Marretada.Platform.Rendering;

/// <summary>
/// The drawing order of one frame, built from the loaded scenes. Objects are walked in hierarchy
/// order; within each level (the scene, or a sorting group's subtree) renderers, labels, world-space
/// canvases and nested groups are ordered by sorting order, ties kept in hierarchy order, and a group
/// or canvas is drawn as one unit at its place. The masks of a level clip only that level's
/// renderers. Screen-space canvases follow the world, in their sort order; sorting groups drawn over the
/// interface come last of all, by their sorting order, ties in hierarchy order. Inside a canvas everything
/// is drawn in hierarchy order; a rectangle mask clips its descendants, and under a mask a subtree
/// whose rectangle lies wholly outside is skipped, so a long scrolled list costs only its visible
/// rows. The lists are reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];
    private readonly Stack<List<(int Order, int Index, Component Item)>> itemPool = new();
    private readonly Stack<List<SpriteMask>> maskPool = new();
    private readonly List<Canvas> overlays = [];
    private readonly List<(int Order, int Index, SortingGroup Group)> overInterface = [];

    /// <summary>The commands of the last build, in drawing order.</summary>
    public IReadOnlyList<DrawCommand> Commands => commands;

    /// <summary>Builds the drawing order of <paramref name="engine"/>'s scene and kept-alive objects.</summary>
    public void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        commands.Clear();
        overInterface.Clear();
        var items = RentItems();
        var masks = RentMasks();
        // Indexed loops: a foreach through the read-only list interface would box its enumerator every frame.
        var active = engine.Scenes.ActiveScene.Roots;
        for (var i = 0; i < active.Count; i++) Collect(active[i], items, masks, isLevelRoot: false);
        var kept = engine.Scenes.KeptAlive.Roots;
        for (var i = 0; i < kept.Count; i++) Collect(kept[i], items, masks, isLevelRoot: false);
        EmitLevel(items, masks);
        EmitOverlayCanvases(UiSystem.Of(engine).Canvases);
        overInterface.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        // Indexed, as a group over the interface may hold another, which its build appends.
        for (var i = 0; i < overInterface.Count; i++) BuildGroup(overInterface[i].Group.SceneObject);
    }

    private void BuildGroup(SceneObject groupRoot)
    {
        var items = RentItems();
        var masks = RentMasks();
        Collect(groupRoot, items, masks, isLevelRoot: true);
        EmitLevel(items, masks);
    }

    private void Collect(SceneObject target, List<(int, int, Component)> items, List<SpriteMask> masks, bool isLevelRoot)
    {
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        if (!isLevelRoot)
        {
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case SortingGroup { Enabled: true, IsDestroyed: false, OverInterface: true } pointer:
                        overInterface.Add((pointer.SortingOrder, overInterface.Count, pointer));
                        return;
                    case SortingGroup { Enabled: true, IsDestroyed: false } group:
                        items.Add((group.SortingOrder, items.Count, group));
                        return;
                    case Canvas { Enabled: true, IsDestroyed: false } canvas:
                        if (canvas.RenderMode == CanvasRenderMode.WorldSpace) items.Add((canvas.SortOrder, items.Count, canvas));
                        return;
                }
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer { Enabled: true, Sprite: not null, IsDestroyed: false } renderer:
                    items.Add((renderer.SortingOrder, items.Count, renderer));
                    break;
                case TextLabel { Enabled: true, IsDestroyed: false } label when label.Characters.Length > 0:
                    items.Add((label.SortingOrder, items.Count, label));
                    break;
                case ParticleSystem { Enabled: true, Sprite: not null, IsDestroyed: false } particles when particles.ParticleCount > 0:
                    items.Add((particles.SortingOrder, items.Count, particles));
                    break;
                case SpriteMask { Enabled: true, Sprite: not null, IsDestroyed: false } mask:
                    masks.Add(mask);
                    break;
            }
        }
        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, items, masks, isLevelRoot: false);
    }

    private void EmitLevel(List<(int Order, int Index, Component Item)> items, List<SpriteMask> masks)
    {
        items.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        if (masks.Count > 0)
        {
            commands.Add(new DrawCommand(DrawCommandKind.BeginMasks, null));
            foreach (var mask in masks) commands.Add(new DrawCommand(DrawCommandKind.Mask, mask));
            commands.Add(new DrawCommand(DrawCommandKind.MasksReady, null));
        }
        foreach (var (_, _, item) in items)
        {
            switch (item)
            {
                case SortingGroup group:
                    BuildGroup(group.SceneObject);
                    break;
                case Canvas canvas:
                    EmitCanvas(canvas.SceneObject, clip: null);
                    break;
                case SpriteRenderer renderer:
                    commands.Add(new DrawCommand(DrawCommandKind.Sprite, renderer));
                    break;
                case ParticleSystem particles:
                    commands.Add(new DrawCommand(DrawCommandKind.Particles, particles));
                    break;
                default:
                    commands.Add(new DrawCommand(DrawCommandKind.Text, item));
                    break;
            }
        }
        if (masks.Count > 0) commands.Add(new DrawCommand(DrawCommandKind.EndMasks, null));
        ReturnItems(items);
        ReturnMasks(masks);
    }

    private void EmitOverlayCanvases(List<Canvas> canvases)
    {
        overlays.Clear();
        foreach (var canvas in canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay && IsRootCanvas(canvas)) overlays.Add(canvas);
        }
        overlays.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in overlays) EmitCanvas(canvas.SceneObject, clip: null);
    }

    private void EmitCanvas(SceneObject target, UiRect? clip)
    {
        if (!target.ActiveInHierarchy) return;
        var rect = target.GetComponent<RectTransform>();
        if (clip is { } bounds && rect is not null && !bounds.Overlaps(rect.ScreenRect)) return;
        var components = target.Components;
        RectMask2D? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Enabled: true, IsDestroyed: false } image when image.DrawnColor.A > 0f:
                    commands.Add(new DrawCommand(DrawCommandKind.UiImage, image));
                    break;
                case TextLabel { Enabled: true, IsDestroyed: false } label when label.Characters.Length > 0 && rect is not null:
                    commands.Add(new DrawCommand(DrawCommandKind.UiText, label));
                    break;
                case RectMask2D { Enabled: true, IsDestroyed: false } found:
                    mask = found;
                    break;
            }
        }
        var childClip = clip;
        if (mask is not null)
        {
            var maskRect = mask.ScreenRect;
            childClip = clip is { } outer ? outer.Intersect(maskRect) : maskRect;
            commands.Add(new DrawCommand(DrawCommandKind.BeginClip, mask));
        }
        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++) EmitCanvas(children[i].SceneObject, childClip);
        if (mask is not null) commands.Add(new DrawCommand(DrawCommandKind.EndClip, mask));
    }

    private static bool IsRootCanvas(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
        }
        return true;
    }

    private List<(int, int, Component)> RentItems() => itemPool.Count > 0 ? itemPool.Pop() : [];

    private void ReturnItems(List<(int, int, Component)> list)
    {
        list.Clear();
        itemPool.Push(list);
    }

    private List<SpriteMask> RentMasks() => maskPool.Count > 0 ? maskPool.Pop() : [];

    private void ReturnMasks(List<SpriteMask> list)
    {
        list.Clear();
        maskPool.Push(list);
    }
}

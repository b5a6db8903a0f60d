using Marretada.Platform.Scenes;
using Marretada.Platform.Text;

namespace Marretada.Platform.Rendering;

/// <summary>
/// The world's drawing order for one frame, built from the loaded scenes. Objects are walked in
/// hierarchy order; within each level (the scene, or a sorting group's subtree) renderers, labels and
/// nested groups are ordered by sorting order, ties kept in hierarchy order, and a nested group is
/// drawn as one unit at its place. The masks of a level clip only that level's renderers. The lists
/// are reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];
    private readonly Stack<List<(int Order, int Index, Component Item)>> itemPool = new();
    private readonly Stack<List<SpriteMask>> maskPool = new();

    /// <summary>The commands of the last build, in drawing order.</summary>
    public IReadOnlyList<DrawCommand> Commands => commands;

    /// <summary>Builds the drawing order of <paramref name="scene"/> followed by <paramref name="keptAlive"/>.</summary>
    public void Build(Scene scene, Scene keptAlive)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(keptAlive);
        commands.Clear();
        var items = RentItems();
        var masks = RentMasks();
        foreach (var root in scene.RootObjects) Collect(root, items, masks, isLevelRoot: false);
        foreach (var root in keptAlive.RootObjects) Collect(root, items, masks, isLevelRoot: false);
        EmitLevel(items, masks);
    }

    private void BuildGroup(SceneObject groupRoot)
    {
        var items = RentItems();
        var masks = RentMasks();
        Collect(groupRoot, items, masks, isLevelRoot: true);
        EmitLevel(items, masks);
    }

    private static void Collect(SceneObject target, List<(int, int, Component)> items, List<SpriteMask> masks, bool isLevelRoot)
    {
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        if (!isLevelRoot)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is SortingGroup { Enabled: true } group && !group.IsDestroyed)
                {
                    items.Add((group.SortingOrder, items.Count, group));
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
                case TextLabel { Enabled: true, IsDestroyed: false } label when label.Text.Length > 0:
                    items.Add((label.SortingOrder, items.Count, label));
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
                case SpriteRenderer renderer:
                    commands.Add(new DrawCommand(DrawCommandKind.Sprite, renderer));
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

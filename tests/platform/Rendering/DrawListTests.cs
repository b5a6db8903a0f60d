/*
 * Checks the order of the commands that a draw list builds from the scene: sprites by sorting
 * order, groups as units, masks around their own group, and canvases after the world. Each test
 * creates objects in the host, builds a list without stepping a frame, and compares names or
 * command kinds. The sprites share one small SVG file in a temporary content folder. Hierarchy
 * order breaks ties, so the order in which a test creates its objects matters.
 */
using Marretada.Platform.Hosting;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test has its own folder and host.
    /// </summary>
    private readonly string content = Directory.CreateTempSubdirectory("marretada-art-").FullName;
    private readonly HeadlessHost host;

    public DrawListTests()
    {
        File.WriteAllText(Path.Combine(content, "box.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 200 100"><rect width="200" height="100"/></svg>""");
        var options = HostOptions.InTemporaryFolders();
        options.ContentDirectory = content;
        host = HeadlessHost.Create(options);
    }

    public void Dispose()
    {
        // The host goes first, so it is no longer using the content folder when that is deleted.
        host.Dispose();
        Directory.Delete(content, recursive: true);
    }

    [Fact]
    public void Sorting_order_decides_then_hierarchy_order_and_a_group_draws_as_one_unit()
    {
        Renderer("late", order: 5);
        Renderer("first", order: -1);
        // The group shares order 2 with both ties and comes before them in the hierarchy. The 100
        // inside counts only within the group, so that sprite is still drawn before late, whose
        // order is 5.
        var group = new SceneObject("group");
        group.AddComponent<SortingGroup>(g => g.SortingOrder = 2);
        Renderer("inside high", order: 100, group.Transform);
        Renderer("inside low", order: 0, group.Transform);
        Renderer("tie a", order: 2);
        Renderer("tie b", order: 2);
        var hidden = Renderer("hidden", order: 0);
        hidden.SetActive(false);

        Assert.Equal(["first", "inside low", "inside high", "tie a", "tie b", "late"], Drawn());
    }

    [Fact]
    public void A_mask_clips_only_the_renderers_of_its_own_group()
    {
        // Each group must open and close its own mask section; a shared one would let the left
        // hole show the right toy. The sprite outside comes after both and has no section.
        Hole("left");
        Hole("right");
        Renderer("outside", order: 10);

        var kinds = Build().Select(c => c.Kind switch
        {
            DrawCommandKind.Sprite or DrawCommandKind.Mask => $"{c.Kind}:{c.Source!.SceneObject.Name}",
            _ => c.Kind.ToString(),
        });

        Assert.Equal([
            "BeginMasks", "Mask:left mask", "MasksReady", "Sprite:left rim", "Sprite:left toy", "EndMasks",
            "BeginMasks", "Mask:right mask", "MasksReady", "Sprite:right rim", "Sprite:right toy", "EndMasks",
            "Sprite:outside"], kinds);
    }

    [Fact]
    public void A_group_over_the_interface_is_drawn_after_every_canvas_with_its_own_masks()
    {
        var pointer = new SceneObject("pointer");
        pointer.AddComponent<SortingGroup>(g => g.OverInterface = true);
        Renderer("head", order: 1, pointer.Transform);
        Renderer("handle", order: 0, pointer.Transform);
        new SceneObject("pointer mask", pointer.Transform).AddComponent<SpriteMask>(m => m.Sprite = host.Engine.Sprites.Get("box.svg"));
        // Even at order 1000 a world sprite stays below the interface, since only OverInterface
        // lifts a group above it.
        Renderer("field", order: 1000);
        // Created with the higher order first, so the expected dim before fader must come from
        // SortOrder and not from the hierarchy.
        foreach (var (name, sortOrder) in new[] { ("fader", 30000), ("dim", 25) })
        {
            var canvas = new SceneObject(name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);
            new SceneObject(name + " image", canvas.Transform).AddComponent<Image>(i => i.Color = Color.Black.WithAlpha(0.5f));
        }

        // Commands with no source object, such as the mask section marks, are listed by kind
        // instead of name.
        var order = Build().Select(c => c.Source?.SceneObject.Name ?? c.Kind.ToString()).ToList();

        Assert.Equal(["dim image", "fader image", "BeginMasks", "pointer mask", "MasksReady", "handle", "head", "EndMasks"], order[^8..]);
        Assert.True(order.IndexOf("field") < order.IndexOf("dim image"));
    }

    [Fact]
    public void Sprite_sizes_come_from_the_svg_and_pixels_per_unit()
    {
        var sprite = host.Engine.Sprites.Get("box.svg", pixelsPerUnit: 50f);

        // The view box is 200 by 100, and at 50 pixels a unit that is 4 by 2.
        Assert.Equal(new System.Numerics.Vector2(4f, 2f), sprite.WorldSize);
        Assert.Same(sprite, host.Engine.Sprites.Get("box.svg", pixelsPerUnit: 50f));
        // A path that climbs out of the content folder is refused as an argument, not reported as
        // a missing file.
        Assert.Throws<ArgumentException>(() => host.Engine.Sprites.Get("../box.svg"));
        Assert.Throws<FileNotFoundException>(() => host.Engine.Sprites.Get("missing.svg"));
    }

    /// <summary>
    /// Builds a group with a mask, a rim drawn everywhere and a toy drawn above it only where the
    /// mask covers.
    /// </summary>
    private void Hole(string name)
    {
        var hole = new SceneObject(name);
        hole.AddComponent<SortingGroup>();
        Renderer($"{name} rim", order: 0, hole.Transform);
        Renderer($"{name} toy", order: 1, hole.Transform).GetComponent<SpriteRenderer>()!.MaskInteraction = MaskInteraction.VisibleInsideMask;
        new SceneObject($"{name} mask", hole.Transform).AddComponent<SpriteMask>(m => m.Sprite = host.Engine.Sprites.Get("box.svg"));
    }

    private SceneObject Renderer(string name, int order, Transform? parent = null)
    {
        var target = new SceneObject(name, parent);
        target.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = host.Engine.Sprites.Get("box.svg");
            r.SortingOrder = order;
        });
        return target;
    }

    /// <summary>
    /// Starts from a new list each time, so the result reflects the scene at this moment and
    /// earlier builds leave nothing in it.
    /// </summary>
    private IReadOnlyList<DrawCommand> Build()
    {
        var list = new DrawList();
        list.Build(host.Engine);
        return list.Commands;
    }

    /// <summary>
    /// Keeps only sprite commands, which have a source object, so mask marks and interface images
    /// do not appear.
    /// </summary>
    private List<string> Drawn() => Build().Where(c => c.Kind == DrawCommandKind.Sprite).Select(c => c.Source!.SceneObject.Name).ToList();
}

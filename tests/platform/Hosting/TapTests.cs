/*
 * Checks how a pointer press travels from screen pixels to the object that receives it. The camera
 * converts between pixels and world units, interface elements get the first chance at a press, and
 * otherwise the topmost collider under the pointer gets OnTap. The recorder components append to a
 * list shared within one test, so the assertions cover the order of calls as well as their number.
 * A last test checks collider geometry directly, without a camera.
 */
using System.Numerics;
using Marretada.Platform.Physics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tests.Hosting;

public class TapTests
{
    /// <summary>
    /// With an orthographic size of 5 the screen height of 1080 pixels spans 10 units, which is 108
    /// pixels a unit. The right edge is 960 pixels from the centre, so x is 960 / 108 = 8.8889, and
    /// the top edge gives 540 / 108 = 5.
    /// </summary>
    [Theory]
    [InlineData(960f, 540f, 0f, 0f)]       // centre of a 1920x1080 screen
    [InlineData(1920f, 1080f, 8.8888893f, 5f)] // top-right corner, bottom-left origin
    [InlineData(0f, 0f, -8.8888893f, -5f)]
    public void The_camera_maps_screen_pixels_to_world_units(float sx, float sy, float wx, float wy)
    {
        using var host = Hosts.Create();
        var camera = host.Spawn<Camera>(c => c.OrthographicSize = 5f);

        var world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 10f));
        var back = camera.WorldToScreenPoint(world);

        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        Assert.Equal(10f, world.Z, 4);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Same(camera, host.Engine.MainCamera);
    }

    [Fact]
    public void A_tap_reaches_the_topmost_enabled_collider_under_the_pointer_once()
    {
        using var host = Hosts.Create();
        host.Spawn<Camera>(c => c.Transform.Position = new Vector3(0f, 0f, -10f));
        var calls = new List<string>();
        // All three boxes overlap at the same x and y, so only depth and hierarchy order separate
        // them. Seen from the camera at z = -10, front is 9 units away and the other two are 10.
        var back = Target("back", calls, z: 0f);
        var front = Target("front", calls, z: -1f);
        var later = Target("later", calls, z: 0f);
        later.SetActive(true);

        host.Tap(host.ScreenPointOf(back));
        Assert.Equal(["front:OnTap"], calls);

        front.GetComponent<BoxCollider2D>()!.Enabled = false;
        host.Tap(host.ScreenPointOf(back));
        Assert.Equal(["front:OnTap", "later:OnTap"], calls); // equal depth: the later one in the hierarchy is on top

        calls.Clear();
        host.Tap(0f, 0f); // nothing there
        // This is the screen centre, where the boxes lie. The collider of front is still disabled,
        // so later takes the press, and the list must hold one entry after five held frames and
        // the release.
        host.PointerDown(960f, 540f);
        host.StepFrames(5); // holding is not another press
        host.PointerUp(960f, 540f);
        Assert.Equal(["later:OnTap"], calls);
    }

    [Fact]
    public void A_press_taken_by_the_interface_reaches_no_collider()
    {
        using var host = Hosts.Create();
        host.Spawn<Camera>(c => c.Transform.Position = new Vector3(0f, 0f, -10f));
        var calls = new List<string>();
        var target = Target("target", calls, z: 0f);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var cover = new SceneObject("cover", canvas.Transform);
        // Centred on the screen with no offset, so the image lies over the point where the target
        // is drawn.
        cover.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(400f, 400f), Vector2.Zero));
        var image = cover.AddComponent<Image>();
        host.StepFrames(1);

        host.Tap(host.ScreenPointOf(target));
        Assert.Empty(calls);

        // The image stays in place but no longer takes presses, so the same tap now falls through
        // to the collider.
        image.RaycastTarget = false;
        host.Tap(host.ScreenPointOf(target));
        Assert.Equal(["target:OnTap"], calls);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_reaches_the_interface_and_the_colliders_with_its_press_and_release()
    {
        using var host = Hosts.Create();
        host.Spawn<Camera>(c => c.Transform.Position = new Vector3(0f, 0f, -10f));
        var calls = new List<string>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("panel", canvas.Transform);
        // The centre is 600 pixels left of the middle, at 960 - 600 = 360, so the panel covers x
        // from 160 to 560 and y from 440 to 640. The taps on the panel below stay within those
        // bounds.
        panel.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), new Vector2(400f, 200f), new Vector2(-600f, 0f)));
        panel.AddComponent<Image>();
        panel.AddComponent<PointerRecorder>(r => r.Calls = calls);
        var target = Target("target", calls, z: 0f);
        target.Transform.Position = new Vector3(4f, 0f, 0f);

        host.QuickTap(360f, 540f);
        Assert.Equal(["down 360,540", "up 360,540", "click 360,540"], calls);

        calls.Clear();
        // The middle tap lands on the collider and the outer two on the panel. The interleaved
        // result shows that taps are handled in the order they came, not all interface taps first
        // and collider taps afterwards.
        host.QuickTap(new Vector2(370f, 530f), host.ScreenPointOf(target), new Vector2(350f, 550f)); // three taps within one frame
        Assert.Equal(["down 370,530", "up 370,530", "click 370,530", "target:OnTap", "down 350,550", "up 350,550", "click 350,550"], calls);
    }

    [Fact]
    public void A_collider_follows_its_object_s_rotation_and_scale()
    {
        using var host = Hosts.Create();
        // Doubling the scale makes the 2 by 1 box 4 by 2, and the quarter turn swaps its sides, so
        // it reaches 1 unit along x and 2 along y. Hence 1.9 is inside on y and outside on x.
        var box = host.Spawn<BoxCollider2D>(b => b.Size = new Vector2(2f, 1f));
        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        box.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        Assert.True(box.ContainsWorldPoint(new Vector2(0f, 1.9f)));
        Assert.False(box.ContainsWorldPoint(new Vector2(1.9f, 0f)));
        Assert.True(box.ContainsWorldPoint(new Vector2(0.9f, 0f)));
    }

    /// <summary>
    /// Builds a 2 by 2 tappable box at the world origin, differing only in name and depth. Call
    /// order matters, since boxes at equal depth are ranked by their place in the hierarchy.
    /// </summary>
    private static SceneObject Target(string name, List<string> calls, float z)
    {
        var target = new SceneObject(name);
        target.Transform.Position = new Vector3(0f, 0f, z);
        target.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(2f, 2f));
        target.AddComponent<TapRecorder>(r => r.Calls = calls);
        return target;
    }

    private sealed class TapRecorder : Component
    {
        public List<string> Calls { get; set; } = [];

        protected internal override void OnTap() => Calls.Add($"{SceneObject.Name}:OnTap");
    }

    /// <summary>
    /// Writes positions into the text it records. Tests should tap whole pixels, because a fraction
    /// would be printed with the decimal separator of the current culture.
    /// </summary>
    private sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Calls { get; set; } = [];

        public void OnPointerDown(PointerEventData pointer) => Calls.Add($"down {pointer.Position.X},{pointer.Position.Y}");

        public void OnPointerUp(PointerEventData pointer) => Calls.Add($"up {pointer.Position.X},{pointer.Position.Y}");

        public void OnPointerClick(PointerEventData pointer) => Calls.Add($"click {pointer.Position.X},{pointer.Position.Y}");
    }
}

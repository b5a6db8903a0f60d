using System.Numerics;
using Marretada.Platform.Input;
using Marretada.Platform.Physics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Hosting;

public class TapTests
{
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
        var blocker = new Blocker();
        host.Engine.PointerInterceptor = blocker;

        host.Tap(host.ScreenPointOf(target));
        Assert.Empty(calls);
        Assert.Equal(1, blocker.Presses);

        blocker.Blocks = false;
        host.Tap(host.ScreenPointOf(target));
        Assert.Equal(["target:OnTap"], calls);
    }

    [Fact]
    public void A_collider_follows_its_object_s_rotation_and_scale()
    {
        using var host = Hosts.Create();
        var box = host.Spawn<BoxCollider2D>(b => b.Size = new Vector2(2f, 1f));
        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        box.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        Assert.True(box.ContainsWorldPoint(new Vector2(0f, 1.9f)));
        Assert.False(box.ContainsWorldPoint(new Vector2(1.9f, 0f)));
        Assert.True(box.ContainsWorldPoint(new Vector2(0.9f, 0f)));
    }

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

    private sealed class Blocker : IPointerInterceptor
    {
        public bool Blocks { get; set; } = true;

        public int Presses { get; private set; }

        public bool Dispatch(InputState input)
        {
            if (!input.PointerWentDown) return false;
            Presses++;
            return Blocks;
        }
    }
}

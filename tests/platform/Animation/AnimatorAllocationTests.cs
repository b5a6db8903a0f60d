using Marretada.Platform.Animation;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Animation;

public class AnimatorAllocationTests
{
    [Fact]
    public void Playing_a_looping_state_with_every_kind_of_curve_and_events_allocates_nothing()
    {
        using var host = Hosts.Create();
        var clip = new AnimationClip("Spin", 0.25f).Event(0f, nameof(TickCounter.Count)).Event(0.1f, nameof(TickCounter.Count));
        clip.Curve("", AnimatedProperty.LocalPositionX).Key(0f, 0f).Key(0.25f, 1f);
        clip.Curve("Body", AnimatedProperty.ScaleY).Key(0f, 1f, Interpolation.Smooth).Key(0.25f, 2f);
        clip.Curve("Body", AnimatedProperty.RotationZ).Key(0f, 0f).Key(0.25f, 360f);
        clip.Curve("Body", AnimatedProperty.Alpha).Key(0f, 0f).Key(0.25f, 1f);
        clip.Curve("Body/Spark", AnimatedProperty.Active).Key(0f, 0f).Key(0.1f, 1f);
        var controller = new AnimatorController("Spinner").AddTrigger("Never");
        controller.AddState("Spin", clip, loop: true);
        controller.AddAnyStateTransition("Spin").WhenTriggered("Never");
        var spinner = new SceneObject("Spinner");
        var body = new SceneObject("Body", spinner.Transform);
        body.AddComponent<SpriteRenderer>();
        new SceneObject("Spark", body.Transform).AddComponent<SpriteRenderer>();
        var counter = spinner.AddComponent<TickCounter>();
        spinner.AddComponent<Animator>(a => a.Controller = controller);
        host.StepFrames(60); // every binding resolved, every pooled list in use once
        var runner = AnimatorRunner.Of(host.Engine);
        var ticks = counter.Ticks;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) runner.Tick(host.Engine);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(ticks + 80, counter.Ticks); // 600 frames of 1/60 s are 40 passes
    }
}

public sealed class TickCounter : Component
{
    public int Ticks { get; private set; }

    public void Count() => Ticks++;
}

/*
 * Compares the thread's allocated byte count before and after animation work and expects no
 * difference. The first test warms up a looping animator and then ticks its runner directly; the
 * second loads a pool of inactive copies and measures the activation of one. TickCounter receives
 * the clips' events by method name, which shows that playing really happened while nothing was
 * allocated.
 */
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
        // Nothing sets this trigger, so the controller has an any-state transition to check
        // without ever leaving the loop.
        controller.AddAnyStateTransition("Spin").WhenTriggered("Never");
        var spinner = new SceneObject("Spinner");
        var body = new SceneObject("Body", spinner.Transform);
        body.AddComponent<SpriteRenderer>();
        new SceneObject("Spark", body.Transform).AddComponent<SpriteRenderer>();
        var counter = spinner.AddComponent<TickCounter>();
        spinner.AddComponent<Animator>(a => a.Controller = controller);
        host.StepFrames(60); // every binding resolved, every pooled list in use once
        // Ticking the runner itself keeps the rest of a host frame out of the byte count.
        var runner = AnimatorRunner.Of(host.Engine);
        // The warm-up has already fired events, so the final check counts from here: 40 passes
        // with two events each add 80.
        var ticks = counter.Ticks;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) runner.Tick(host.Engine);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(ticks + 80, counter.Ticks); // 600 frames of 1/60 s are 40 passes
    }
}

/// <summary>
/// Clips name Count as their event operation, so it must stay a public method that the animator can
/// find on the component.
/// </summary>
public sealed class TickCounter : Component
{
    public int Ticks { get; private set; }

    public void Count() => Ticks++;
}

public class PooledCopyTests
{
    [Fact]
    public void A_pooled_copy_first_shown_mid_play_allocates_nothing_and_takes_its_pose_only_then()
    {
        using var host = Hosts.Create();
        var clip = new AnimationClip("Rise", 0.5f).Event(0f, nameof(TickCounter.Count));
        clip.Curve("", AnimatedProperty.LocalPositionX).Key(0f, 2f).Key(0.5f, 3f);
        var controller = new AnimatorController("Riser");
        controller.AddState("Rise", clip, loop: true);
        SceneObject copy = null!;
        host.Engine.Scenes.Register("Pool", _ =>
        {
            var pool = new SceneObject("pool");
            new SceneObject("awake").AddComponent<TickCounter>();
            for (var i = 0; i < 8; i++)
            {
                // The captured variable is overwritten on each turn, so the test goes on with the
                // last copy, "copy 7".
                copy = new SceneObject($"copy {i}", pool.Transform);
                copy.SetActive(false);
                copy.AddComponent<TickCounter>();
                copy.AddComponent<Animator>(a => a.Controller = controller);
                new SceneObject("sparks", copy.Transform).AddComponent<Marretada.Platform.Particles.ParticleSystem>(p => p.MaxParticles = 50);
            }
        });
        host.LoadScene("Pool");
        host.StepFrames(30);
        // The clip starts at 2, so a 5 shows whether the animator has written its pose yet.
        copy.Transform.LocalPosition = new System.Numerics.Vector3(5f, 0f, 0f);

        Assert.Equal(5f, copy.Transform.LocalPosition.X); // the load bound it but left its pose alone
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Activation alone applies the first pose, without a frame: X goes from 5 to 2. The
        // measured span holds nothing else.
        copy.SetActive(true);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2f, copy.Transform.LocalPosition.X);
        host.StepFrames(1);
        // The event at 0 waits for the first frame after activation and fires once; the 30 frames
        // spent inactive fired none.
        Assert.Equal(1, copy.GetComponent<TickCounter>()!.Ticks);
    }
}

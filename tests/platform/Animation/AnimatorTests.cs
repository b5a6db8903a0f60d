/*
 * Drives animators frame by frame and checks the current state, its time, the triggers left
 * waiting and the events received. Most tests spawn a ToyTarget, set parameters and step the host;
 * those that need special timing or events build a small controller of their own. The frame counts
 * rest on one order: a frame first checks transitions, any-state ones before the state's own, and
 * then plays, so a newly entered state already plays in the frame that enters it. The last tests
 * check what animators and controllers refuse.
 */
using Marretada.Platform.Animation;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Spawn_goes_on_to_idle_after_its_exit_time_and_a_trigger_waits_until_a_transition_takes_it()
    {
        using var host = Hosts.Create();
        var toy = ToyTarget.Spawn();
        var animator = toy.Animator;
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.False(toy.Body.ActiveSelf); // the default state's pose, before any frame

        animator.SetTrigger("Spawn");
        animator.SetTrigger("Despawn"); // only Idle leads to Despawn
        // Hidden has a transition for Spawn but none for Despawn, so one trigger is used up and
        // the other stays set for later.
        host.StepFrames(1);
        Assert.Equal("Spawn", animator.CurrentStateName);
        Assert.True(toy.Body.ActiveSelf);
        Assert.False(animator.IsTriggerSet("Spawn"));
        Assert.True(animator.IsTriggerSet("Despawn"));

        // The entering frame already played one frame of Spawn, hence the minus one. The clip now
        // stands exactly at its end, but the exit time was checked before this frame played, so
        // the change comes one frame later.
        host.StepFrames(ToyTarget.Frames(ToyTarget.SpawnLength) - 1);
        Assert.Equal("Spawn", animator.CurrentStateName);
        Assert.Equal(1f, animator.NormalizedTime, 4);
        host.StepFrames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        // Despawn has been waiting all along, yet it takes a frame of its own: Idle is entered in
        // one frame and left in the next.
        host.StepFrames(1);
        Assert.Equal("Despawn", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Despawn"));
    }

    [Fact]
    public void A_bool_condition_holds_the_trigger_back_until_the_bool_allows_the_transition()
    {
        using var host = Hosts.Create();
        var animator = ToyTarget.Spawn().Animator;
        Assert.False(animator.GetBool("Finished"));

        // The bool is set before any frame runs, so the trigger never meets a moment when both
        // conditions hold.
        animator.SetBool("Finished", true);
        animator.SetTrigger("Spawn");
        host.StepFrames(5);
        Assert.Equal("Hidden", animator.CurrentStateName);
        // A trigger is used up by the transition that takes it, not by a check that fails;
        // otherwise clearing the bool below would come too late.
        Assert.True(animator.IsTriggerSet("Spawn"));

        animator.SetBool("Finished", false);
        host.StepFrames(1);
        Assert.Equal("Spawn", animator.CurrentStateName);
    }

    [Fact]
    public void Hit_from_any_state_uses_only_its_own_trigger_and_ends_with_a_single_Hide()
    {
        using var host = Hosts.Create();
        var toy = ToyTarget.Spawn();
        toy.PlayIntoIdle(host);
        toy.Animator.SetTrigger("Despawn");
        toy.Animator.SetTrigger("Hit"); // any-state transitions are checked first

        host.StepFrames(1);
        Assert.Equal("Hit", toy.Animator.CurrentStateName);
        Assert.False(toy.Animator.IsTriggerSet("Hit"));
        Assert.True(toy.Animator.IsTriggerSet("Despawn"));

        // Hide is due on the 30th frame of Hit. One was played on entering, these are 28 more, and
        // the single step below completes the count.
        host.StepFrames(ToyTarget.Frames(ToyTarget.HitLength) - 2);
        Assert.Equal(0, toy.Receiver.Count("Hide"));
        host.StepFrames(1);
        Assert.Equal(1, toy.Receiver.Count("Hide"));
        Assert.Equal(0f, toy.Body.GetComponent<SpriteRenderer>()!.Alpha, 4);

        // Two seconds are long enough to show that holding the last pose does not fire the end
        // event again.
        host.Step(2.0); // Hit holds its end, then goes back to Hidden, where Despawn leads nowhere
        Assert.Equal(1, toy.Receiver.Count("Hide"));
        Assert.Equal("Hidden", toy.Animator.CurrentStateName);
        Assert.True(toy.Animator.IsTriggerSet("Despawn"));
    }

    [Fact]
    public void A_looping_state_fires_its_event_at_0_on_entering_and_again_at_the_start_of_each_pass()
    {
        using var host = Hosts.Create();
        var toy = ToyTarget.Spawn();
        toy.PlayIntoIdle(host);
        // Appear comes from passing through Spawn and Pulse from entering Idle, so the counts
        // below start at one Pulse.
        Assert.Equal(["Appear", "Pulse"], toy.Receiver.Calls);

        // Together with the entering frame this stops one frame short of a full pass, so the next
        // step lands on the wrap.
        host.StepFrames(ToyTarget.Frames(ToyTarget.IdleLength) - 2); // Idle played its first frame on entering
        Assert.Equal(1, toy.Receiver.Count("Pulse"));
        host.StepFrames(1);
        Assert.Equal(2, toy.Receiver.Count("Pulse"));
        Assert.Equal(0f, toy.Animator.CurrentTime, 4);

        // Two more passes end exactly on a start, which counts: Pulse goes from 2 to 4.
        // NormalizedTime keeps counting passes and reaches 3, while CurrentTime went back to 0 at
        // the wrap.
        host.Step(2 * ToyTarget.IdleLength);
        Assert.Equal(4, toy.Receiver.Count("Pulse"));
        Assert.Equal(3f, toy.Animator.NormalizedTime, 3);
    }

    [Fact]
    public void Play_sets_the_states_first_pose_at_once_and_fires_its_start_event_in_the_next_frame()
    {
        using var host = Hosts.Create();
        var toy = ToyTarget.Spawn();

        // Play needs no trigger and no transition from Hidden. The pose is written inside the
        // call, but events wait for a frame, so the caller does not run receiver code from within
        // Play.
        toy.Animator.Play("Spawn");
        Assert.Equal("Spawn", toy.Animator.CurrentStateName);
        Assert.True(toy.Body.ActiveSelf);
        Assert.Equal(0f, toy.Body.Transform.LocalScale.Y);
        Assert.Empty(toy.Receiver.Calls);

        host.StepFrames(1);
        Assert.Equal(["Appear"], toy.Receiver.Calls);
    }

    /// <summary>
    /// The frames to Hide are 30 divided by both speeds multiplied: 2 × 1 gives 15, 2 × 0.5 gives
    /// 30 and 1 × 0.5 gives 60.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30)]
    [InlineData(2f, 1f, 15)]
    [InlineData(2f, 0.5f, 30)]
    [InlineData(1f, 0.5f, 60)]
    public void The_states_and_the_animators_speeds_both_scale_playing(float stateSpeed, float animatorSpeed, int framesToHide)
    {
        using var host = Hosts.Create();
        var toy = ToyTarget.Spawn();
        toy.Animator.Controller!.States.Single(s => s.Name == "Hit").Speed = stateSpeed;
        toy.Animator.Speed = animatorSpeed;
        toy.Animator.SetTrigger("Hit");

        // The first frame takes the trigger and plays Hit at once, so no extra frame is added for
        // the transition.
        host.StepFrames(framesToHide - 1);
        Assert.Equal(0, toy.Receiver.Count("Hide"));
        host.StepFrames(1);
        Assert.Equal(1, toy.Receiver.Count("Hide"));
    }

    [Fact]
    public void Nothing_advances_or_transitions_at_time_scale_0()
    {
        using var host = Hosts.Create();
        var toy = ToyTarget.Spawn();
        toy.Animator.SetTrigger("Spawn");
        // A few frames into Spawn the time and scale are no longer those of the start, so a reset
        // would be noticed as well as an advance.
        host.StepFrames(3);
        var time = toy.Animator.CurrentTime;
        var scale = toy.Body.Transform.LocalScale;

        host.Engine.Clock.TimeScale = 0f;
        // Set while time stands still, the trigger must be kept and not taken, although Hit can be
        // entered from any state.
        toy.Animator.SetTrigger("Hit");
        host.Step(1.0);
        Assert.Equal("Spawn", toy.Animator.CurrentStateName);
        Assert.Equal(time, toy.Animator.CurrentTime);
        Assert.Equal(scale, toy.Body.Transform.LocalScale);
        Assert.True(toy.Animator.IsTriggerSet("Hit"));

        host.Engine.Clock.TimeScale = 1f;
        host.StepFrames(1);
        Assert.Equal("Hit", toy.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("animator")]
    public void An_inactive_object_or_disabled_animator_stands_still_and_resumes_where_it_stood(string stopped)
    {
        using var host = Hosts.Create();
        var toy = ToyTarget.Spawn();
        // The toy gets a parent in all three cases, but only the "parent" case switches it off.
        // That case proves that an inactive ancestor stops the animator even though its own object
        // is still marked active.
        var holder = new SceneObject("Holder");
        toy.Animator.Transform.SetParent(holder.Transform);
        toy.Animator.SetTrigger("Spawn");
        host.StepFrames(3);
        var time = toy.Animator.CurrentTime;

        SetRunning(false);
        // Parameters can be set while the animator is stopped. The trigger waits and is taken in
        // the first frame after it runs again.
        toy.Animator.SetTrigger("Hit");
        host.Step(1.0);
        Assert.Equal("Spawn", toy.Animator.CurrentStateName);
        Assert.Equal(time, toy.Animator.CurrentTime);
        Assert.Equal(["Appear"], toy.Receiver.Calls);

        SetRunning(true);
        host.StepFrames(1);
        Assert.Equal("Hit", toy.Animator.CurrentStateName);

        // The default arm serves the "animator" case, which turns off the component and leaves its
        // object active.
        void SetRunning(bool running)
        {
            switch (stopped)
            {
                case "object": toy.Animator.SceneObject.SetActive(running); break;
                case "parent": holder.SetActive(running); break;
                default: toy.Animator.Enabled = running; break;
            }
        }
    }

    [Fact]
    public void An_exit_time_holds_a_triggered_transition_back_until_the_state_has_played_that_far()
    {
        using var host = Hosts.Create();
        var controller = new AnimatorController("Gate").AddTrigger("Go");
        controller.AddState("Wait", new AnimationClip("Wait", 1f), loop: true);
        controller.AddState("Gone", new AnimationClip("Gone", 1f));
        // The exit time counts passes of the clip, not seconds, and may go beyond 1 in a loop.
        // Both conditions must hold: the trigger is set from the start, but 1.5 passes have to be
        // played first.
        controller.AddTransition("Wait", "Gone").WhenTriggered("Go").WithExitTime(1.5f);
        var animator = new SceneObject("Gate").AddComponent<Animator>(a => a.Controller = controller);
        animator.SetTrigger("Go");

        // The clip lasts one second, so 1.5 passes are also 1.5 s, or 90 frames of 1/60 s. The
        // 90th frame reaches the exit time only after its own check, so the 91st makes the change.
        host.StepFrames(ToyTarget.Frames(1.5f)); // transitions are checked before the frame plays on
        Assert.Equal("Wait", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Go"));
        host.StepFrames(1);
        Assert.Equal("Gone", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Go"));
    }

    [Fact]
    public void Events_and_exit_times_are_reached_on_their_frame_though_float_frame_times_fall_short()
    {
        using var host = Hosts.Create();
        var controller = new AnimatorController("Flash");
        controller.AddState("Flash", new AnimationClip("Flash", 0.3f).Event(0.3f, nameof(AnimationReceiver.Hide)));
        controller.AddState("Done", new AnimationClip("Done", 0f));
        controller.AddTransition("Flash", "Done").WithExitTime();
        var target = new SceneObject("Flash");
        var receiver = target.AddComponent<AnimationReceiver>();
        var animator = target.AddComponent<Animator>(a => a.Controller = controller);
        // Five such floats add up to slightly less than 0.3, so a plain comparison would put the
        // event on frame 6 and the exit on frame 7. The animator has to tolerate the rounding.
        const double frameTime = 0.06; // as a float, a little under 0.06

        host.StepFrames(5, frameTime);
        Assert.Equal(["Hide"], receiver.Calls);
        host.StepFrames(1, frameTime);
        Assert.Equal("Done", animator.CurrentStateName);
    }

    [Fact]
    public void A_failing_event_is_reported_and_the_events_and_playing_after_it_go_on()
    {
        using var host = Hosts.Create();
        // Explode and Appear share the time 0.1 and fire in the order they were added, so Appear
        // proves that the failure did not cut off the rest of its frame.
        var clip = new AnimationClip("Burst", 0.5f).Event(0.1f, nameof(FailingReceiver.Explode)).Event(0.1f, nameof(AnimationReceiver.Appear)).Event(0.5f, nameof(AnimationReceiver.Hide));
        var controller = new AnimatorController("Burst");
        controller.AddState("Burst", clip);
        var target = new SceneObject("Bomb");
        target.AddComponent<FailingReceiver>();
        var receiver = target.AddComponent<AnimationReceiver>();
        var animator = target.AddComponent<Animator>(a => a.Controller = controller);

        // The exception comes out of the host's step and ends it near 0.1 s, which is why Hide at
        // 0.5 s is still missing.
        Assert.Throws<InvalidOperationException>(() => host.Step(1.0));
        Assert.Equal(["Appear"], receiver.Calls);
        // Playing picks up from there, and the clip, which does not loop, then holds its end at
        // 0.5 s.
        host.Step(1.0);
        Assert.Equal(["Appear", "Hide"], receiver.Calls);
        Assert.Equal(0.5f, animator.CurrentTime, 4);
    }

    [Fact]
    public void An_event_that_no_component_can_take_is_reported_once_naming_its_operation()
    {
        using var host = Hosts.Create();
        var controller = new AnimatorController("Lonely");
        controller.AddState("Lonely", new AnimationClip("Lonely", 1f).Event(0.2f, "Vanish"), loop: true);
        var animator = new SceneObject("Lonely").AddComponent<Animator>(a => a.Controller = controller);

        // The step ends in the frame that reaches 0.2 s. Later passes cross the same event again
        // but must stay silent, or a looping clip would raise the error on each pass.
        var error = Assert.Throws<ArgumentException>(() => host.Step(0.5));
        Assert.Contains("'Vanish'", error.Message, StringComparison.Ordinal);
        host.Step(3.0); // three more passes of the loop, reported no more
        Assert.Equal("Lonely", animator.CurrentStateName);
    }

    [Fact]
    public void Events_that_only_some_components_take_throw_nothing_however_many_targets_play_them()
    {
        using var host = Hosts.Create();
        var thrown = 0;
        var thread = Environment.CurrentManagedThreadId;
        void Count(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs args)
        {
            // The first-chance event is raised for the whole process, so exceptions from tests on
            // other threads have to be left out.
            if (Environment.CurrentManagedThreadId == thread) thrown++;
        }
        // ToList spawns the toys here, before counting begins, and keeps the same five for the
        // final check; a lazy query would spawn new ones each time it is read.
        var toys = Enumerable.Range(0, 5).Select(_ => ToyTarget.Spawn()).ToList();
        // First-chance notification also sees exceptions that are caught later, so looking for an
        // event's receiver by trying and catching would be counted.
        AppDomain.CurrentDomain.FirstChanceException += Count;
        try
        {
            foreach (var toy in toys) toy.PlayIntoIdle(host);
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= Count;
        }
        Assert.Equal(0, thrown);
        Assert.All(toys, toy => Assert.Equal(1, toy.Receiver.Count(nameof(AnimationReceiver.Appear))));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_and_states_are_refused_by_name()
    {
        using var host = Hosts.Create();
        // A parameter of the wrong kind is refused like an unknown one: Finished is a bool and
        // cannot be triggered, Hit is a trigger and cannot be set as a bool.
        var animator = ToyTarget.Spawn().Animator;
        (Action Call, string Name)[] cases =
        [
            (() => animator.SetTrigger("Jump"), "Jump"),
            (() => animator.ResetTrigger("Jump"), "Jump"),
            (() => animator.IsTriggerSet("Jump"), "Jump"),
            (() => animator.SetBool("Jump", true), "Jump"),
            (() => animator.GetBool("Jump"), "Jump"),
            (() => animator.SetTrigger("Finished"), "Finished"),
            (() => animator.SetBool("Hit", true), "Hit"),
            (() => animator.Play("Dance"), "Dance"),
        ];
        foreach (var (call, name) in cases)
        {
            var error = Assert.Throws<ArgumentException>(call);
            Assert.Contains($"'{name}'", error.Message, StringComparison.Ordinal);
        }
        // HasParameter is the way to ask without risking an exception: an unknown name gives
        // false.
        Assert.True(animator.HasParameter("Hit"));
        Assert.False(animator.HasParameter("Jump"));
    }

    [Fact]
    public void A_controller_refuses_transitions_and_conditions_that_name_unknown_states_or_parameters()
    {
        // No animator has this controller yet, so the refusals come from the names; one in use
        // would throw InvalidOperationException instead.
        var controller = ToyTarget.CreateController();
        (Action Build, string Name)[] cases =
        [
            (() => controller.AddTransition("Idle", "Dance"), "Dance"),
            (() => controller.AddTransition("Dance", "Idle"), "Dance"),
            (() => controller.AddAnyStateTransition("Dance"), "Dance"),
            (() => controller.AddTransition("Idle", "Hit").WhenTriggered("Jump"), "Jump"),
            (() => controller.AddTransition("Idle", "Hit").WhenFalse("Jump"), "Jump"),
            (() => controller.AddTransition("Idle", "Hit").WhenTrue("Hit"), "Hit"),
            (() => controller.AddTransition("Idle", "Hit").WhenTriggered("Finished"), "Finished"),
            (() => controller.AddState("Idle", new AnimationClip("Again", 1f)), "Idle"),
            (() => controller.AddTrigger("Hit"), "Hit"),
            (() => controller.DefaultStateName = "Dance", "Dance"),
        ];
        // The cases share one controller and run in order. Where a condition is refused, its
        // AddTransition has already succeeded, so later cases must not rely on an untouched list
        // of transitions.
        foreach (var (build, name) in cases)
        {
            var error = Assert.Throws<ArgumentException>(build);
            Assert.Contains($"'{name}'", error.Message, StringComparison.Ordinal);
        }
        // A looping clip needs a length above 0, since its time wraps by that length; without the
        // loop a length of 0 is accepted, as the Done state above shows.
        Assert.Throws<ArgumentException>(() => controller.AddState("Still", new AnimationClip("Still", 0f), loop: true));
    }

    [Fact]
    public void A_controller_in_use_keeps_its_parameters_and_states()
    {
        using var host = Hosts.Create();
        var animator = ToyTarget.Spawn().Animator;

        // Adding parameters or states is closed once an animator uses the controller, though a
        // state's Speed can still be changed, as the speed test does.
        Assert.Throws<InvalidOperationException>(() => animator.Controller!.AddBool("Late"));
        Assert.Throws<InvalidOperationException>(() => animator.Controller!.AddState("Late", new AnimationClip("Late", 1f)));
    }
}

public sealed class FailingReceiver : Component
{
    /// <summary>
    /// The object's name in the message tells which target failed when several play the same clip.
    /// </summary>
    public void Explode() => throw new InvalidOperationException($"The event of {SceneObject.Name} fails.");
}

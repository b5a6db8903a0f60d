/*
 * Checks the animator controllers of the targets and the hammer in two ways. The structural tests
 * build a controller and inspect its parameters, states, transitions and clip events without a
 * host. The two toy tests play the Normal controller on a headless host: a trigger or bool is set,
 * time is stepped, and the state name and a RedirectorRecorder's counts are read. The recorder
 * sits on the same object as the animator and receives the operations that the clips call.
 */
using Marretada.Content.Animations;
using Marretada.Platform.Animation;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;

namespace Marretada.Content.Tests;

public sealed class TargetAnimationsTests
{
    /// <summary>
    /// Holds the factory methods and not their results, so each test builds a controller of its
    /// own.
    /// </summary>
    private static readonly Dictionary<string, Func<AnimatorController>> Targets = new()
    {
        [nameof(TargetAnimations.Normal)] = TargetAnimations.Normal,
        [nameof(TargetAnimations.Fake)] = TargetAnimations.Fake,
        [nameof(TargetAnimations.Unexpected)] = TargetAnimations.Unexpected,
        [nameof(TargetAnimations.Sequence)] = TargetAnimations.Sequence,
        [nameof(TargetAnimations.Moving)] = TargetAnimations.Moving,
    };

    public static TheoryData<string> TargetNames => [.. Targets.Keys];

    /// <summary>
    /// The hammer joins only the check on clip operations; it is not held to the targets'
    /// parameters and states.
    /// </summary>
    public static TheoryData<string> AllNames => [.. Targets.Keys, "Hammer"];

    private static AnimatorController Build(string name) => name == "Hammer" ? HammerAnimations.Controller() : Targets[name]();

    [Theory]
    [MemberData(nameof(TargetNames))]
    public void Every_target_defines_the_parameters_the_game_sets(string name)
    {
        // ToDictionary throws on a repeated name, so this also requires parameter names to be
        // unique. A missing one fails at the lookup below.
        var parameters = Targets[name]().Parameters.ToDictionary(p => p.Name, p => p.Kind);

        Assert.Equal(AnimatorParameterKind.Trigger, parameters["Spawn"]);
        Assert.Equal(AnimatorParameterKind.Trigger, parameters["Hit"]);
        Assert.Equal(AnimatorParameterKind.Trigger, parameters["Despawn"]);
        Assert.Equal(AnimatorParameterKind.Bool, parameters["Finished"]);
    }

    [Fact]
    public void The_hammer_swings_on_hit_from_any_state()
    {
        var controller = HammerAnimations.Controller();

        Assert.True(controller.HasParameter("Hit"));
        var swing = Assert.Single(controller.AnyStateTransitions);
        Assert.Equal("Swing", swing.Destination.Name);
        Assert.InRange(swing.Destination.Clip.Length, 0.15f, 0.35f);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clips_call_only_the_redirector_operations(string name)
    {
        var called = Build(name).States.SelectMany(s => s.Clip.Events).Select(e => e.Operation);

        Assert.All(called, operation => Assert.Contains(operation, TargetAnimations.RedirectorOperations));
    }

    [Theory]
    [MemberData(nameof(TargetNames))]
    public void Leaving_clips_end_by_hiding_the_target(string name)
    {
        var states = Targets[name]().States.ToDictionary(s => s.Name);

        foreach (var leaving in new[] { "Hit", "Despawn" })
        {
            var clip = states[leaving].Clip;
            var last = clip.Events[^1];
            // Hide must come last and exactly at the clip's end, so the target is not hidden while
            // the clip still plays. The next check rules out a second call.
            Assert.Equal(("Hide", clip.Length), (last.Operation, last.Time));
            Assert.Single(clip.Events, e => e.Operation == "Hide");
        }
    }

    [Theory]
    [MemberData(nameof(TargetNames))]
    public void Finishing_sinks_an_idle_target_and_nothing_else_does_without_a_trigger(string name)
    {
        var idle = Targets[name]().States.Single(s => s.Name == "Idle");

        // All is true for an empty condition list, so a transition without conditions counts as
        // untriggered too and would break the Single below. One that needs a trigger is left out.
        var untriggered = idle.Transitions.Where(t => t.Conditions.All(c => c.Mode != AnimatorConditionMode.TriggerSet));

        var finish = Assert.Single(untriggered);
        Assert.Equal("Despawn", finish.Destination.Name);
        Assert.Equal("Finished", Assert.Single(finish.Conditions).Parameter);
    }

    [Fact]
    public void A_normal_toy_rises_idles_and_hides_once_when_hit()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var toy = new SceneObject("Toy");
        var body = new SceneObject("Body", toy.Transform);
        var redirector = toy.AddComponent<RedirectorRecorder>();
        var animator = toy.AddComponent<Animator>(a => a.Controller = TargetAnimations.Normal());

        host.Step(0.2);
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.True(body.Transform.LocalPosition.Y < -1f, "a hidden toy waits below the rim");

        animator.SetTrigger("Spawn");
        host.StepFrames(1);
        Assert.Equal("Spawn", animator.CurrentStateName);

        host.Step(0.6);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, body.Transform.LocalPosition.Y, 3);

        animator.SetTrigger("Hit");
        host.StepFrames(1);
        Assert.Equal("Hit", animator.CurrentStateName);
        // One frame into the hit only the particles have started; the fade and the hide come later
        // in the clip.
        Assert.Equal((1, 0, 0), (redirector.Particles, redirector.Fades, redirector.Hides));

        host.Step(1.0);
        Assert.Equal("Hidden", animator.CurrentStateName);
        // After a further second each operation has run just once, so coming back to Hidden
        // neither replays the clip nor hides again.
        Assert.Equal((1, 1, 1), (redirector.Particles, redirector.Fades, redirector.Hides));
    }

    [Fact]
    public void A_finished_round_sinks_an_idle_toy_without_a_trigger()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var toy = new SceneObject("Toy");
        _ = new SceneObject("Body", toy.Transform);
        var redirector = toy.AddComponent<RedirectorRecorder>();
        var animator = toy.AddComponent<Animator>(a => a.Controller = TargetAnimations.Normal());
        animator.SetTrigger("Spawn");
        host.Step(0.6);

        // A bool stays set, unlike a trigger that a transition uses up, so the toy passes through
        // Despawn and must come to rest in Hidden with it still true.
        animator.SetBool("Finished", true);
        host.StepFrames(1);
        Assert.Equal("Despawn", animator.CurrentStateName);

        host.Step(0.6);
        Assert.Equal("Hidden", animator.CurrentStateName);
        // The absence of particles tells this exit apart from a hit, which starts them.
        Assert.Equal((0, 1), (redirector.Particles, redirector.Hides));
    }

    /// <summary>Stands in for the game's animation redirector, counting the operations the clips call.</summary>
    public sealed class RedirectorRecorder : Component
    {
        public int Hides { get; private set; }

        public int Fades { get; private set; }

        public int Particles { get; private set; }

        public void Hide() => Hides++;

        public void FadeOut() => Fades++;

        public void StartParticle() => Particles++;

        /// <summary>
        /// Both mask operations share this counter, so it tells how often the mask was set but not
        /// to which shape.
        /// </summary>
        public int MaskSwitches { get; private set; }

        public void FlatMask() => MaskSwitches++;

        public void RoundedMask() => MaskSwitches++;
    }
}

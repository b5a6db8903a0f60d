using Marretada.Platform.Animation;
using Marretada.Platform.Hosting;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Tests.Animation;

/// <summary>
/// A toy target as a designer animates one: Hidden until "Spawn" (unless "Finished"), Spawn into a
/// looping Idle that pulses on each pass, Hit from any state and Despawn from Idle, both ending with Hide.
/// </summary>
public sealed class ToyTarget
{
    public const float SpawnLength = 0.3f;
    public const float IdleLength = 1f;
    public const float HitLength = 0.5f;
    public const float DespawnLength = 0.4f;

    private ToyTarget(Animator animator, AnimationReceiver receiver, SceneObject body)
    {
        Animator = animator;
        Receiver = receiver;
        Body = body;
    }

    public Animator Animator { get; }

    public AnimationReceiver Receiver { get; }

    /// <summary>The visual child the clips animate.</summary>
    public SceneObject Body { get; }

    public static ToyTarget Spawn()
    {
        var root = new SceneObject("Toy");
        var body = new SceneObject("Body", root.Transform);
        body.AddComponent<SpriteRenderer>();
        var animator = root.AddComponent<Animator>(a => a.Controller = CreateController());
        return new ToyTarget(animator, root.AddComponent<AnimationReceiver>(), body);
    }

    public static AnimatorController CreateController()
    {
        var hidden = new AnimationClip("Hidden", 0f);
        hidden.Curve("Body", AnimatedProperty.Active).Key(0f, 0f);
        var spawn = new AnimationClip("Spawn", SpawnLength).Event(0f, nameof(AnimationReceiver.Appear));
        spawn.Curve("Body", AnimatedProperty.Active).Key(0f, 1f);
        spawn.Curve("Body", AnimatedProperty.ScaleY).Key(0f, 0f).Key(0.2f, 1.2f).Key(SpawnLength, 1f);
        var idle = new AnimationClip("Idle", IdleLength).Event(0f, nameof(AnimationReceiver.Pulse));
        var hit = new AnimationClip("Hit", HitLength).Event(HitLength, nameof(AnimationReceiver.Hide));
        hit.Curve("Body", AnimatedProperty.Alpha).Key(0f, 1f).Key(HitLength, 0f);
        var despawn = new AnimationClip("Despawn", DespawnLength).Event(DespawnLength, nameof(AnimationReceiver.Hide));
        despawn.Curve("Body", AnimatedProperty.ScaleY).Key(0f, 1f).Key(DespawnLength, 0f);

        var controller = new AnimatorController("ToyTarget")
            .AddTrigger("Spawn").AddTrigger("Hit").AddTrigger("Despawn").AddBool("Finished");
        controller.AddState("Hidden", hidden);
        controller.AddState("Spawn", spawn);
        controller.AddState("Idle", idle, loop: true);
        controller.AddState("Hit", hit);
        controller.AddState("Despawn", despawn);
        controller.AddTransition("Hidden", "Spawn").WhenTriggered("Spawn").WhenFalse("Finished");
        controller.AddTransition("Spawn", "Idle").WithExitTime();
        controller.AddAnyStateTransition("Hit").WhenTriggered("Hit");
        controller.AddTransition("Idle", "Despawn").WhenTriggered("Despawn");
        controller.AddTransition("Hit", "Hidden").WithExitTime();
        controller.AddTransition("Despawn", "Hidden").WithExitTime();
        return controller;
    }

    /// <summary>Frames of <see cref="HeadlessHost.DefaultFrameTime"/> that <paramref name="seconds"/> take.</summary>
    public static int Frames(float seconds) => (int)Math.Round(seconds / HeadlessHost.DefaultFrameTime);

    /// <summary>Spawns and steps on into Idle: the frame that takes the trigger plays Spawn's first frame, the frame after its last goes on.</summary>
    public void PlayIntoIdle(HeadlessHost host)
    {
        Animator.SetTrigger("Spawn");
        host.StepFrames(Frames(SpawnLength) + 1);
    }
}

/// <summary>The operations the toy's clips call, recorded in order.</summary>
public sealed class AnimationReceiver : Component
{
    public List<string> Calls { get; } = [];

    public int Count(string operation) => Calls.Count(c => c == operation);

    public void Appear() => Calls.Add(nameof(Appear));

    public void Pulse() => Calls.Add(nameof(Pulse));

    public void Hide() => Calls.Add(nameof(Hide));
}

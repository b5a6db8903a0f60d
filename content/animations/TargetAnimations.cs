using Marretada.Platform.Animation;

namespace Marretada.Content.Animations;

/// <summary>
/// Animator controllers for the target kinds. Every one defines the triggers <see cref="SpawnTrigger"/>,
/// <see cref="HitTrigger"/> and <see cref="DespawnTrigger"/> and the bool <see cref="FinishedBool"/>, so the
/// game drives every kind alike; the visual body is the child named <see cref="BodyPath"/>. Clips call only
/// the <see cref="RedirectorOperations"/>.
/// </summary>
public static class TargetAnimations
{
    /// <summary>The child of a target that the clips move, so the target's own place stays the game's.</summary>
    public const string BodyPath = "Body";

    /// <summary>Starts the rise out of the hole.</summary>
    public const string SpawnTrigger = "Spawn";

    /// <summary>Plays the squash of a tapped target.</summary>
    public const string HitTrigger = "Hit";

    /// <summary>Sinks an idle target back into its hole.</summary>
    public const string DespawnTrigger = "Despawn";

    /// <summary>While true, an idle target sinks at once (the round is over).</summary>
    public const string FinishedBool = "Finished";

    /// <summary>The operations of the game's animation redirector, the only ones clip events may call.</summary>
    public static IReadOnlyList<string> RedirectorOperations { get; } =
        ["FadeOut", "Hide", "StartParticle", "StopParticle", "FlatMask", "RoundedMask"];

    /// <summary>A toy that rises, wobbles and sinks.</summary>
    public static AnimatorController Normal() => InHole("Normal", TargetClips.Rise(), TargetClips.Wobble(), TargetClips.Hit());

    /// <summary>The bomb: it rises like a toy with its fuse lit, and shakes nervously while idle; a hit puts the fuse out as it bangs.</summary>
    public static AnimatorController Fake() => InHole("Fake", TargetClips.Rise().Event(0.3f, "StartParticle"), TargetClips.Shake(), TargetClips.Defuse());

    /// <summary>A toy that leans in from a side as it rises.</summary>
    public static AnimatorController Unexpected() => InHole("Unexpected", TargetClips.LeanIn(), TargetClips.Wobble(), TargetClips.Hit());

    /// <summary>A numbered balloon that rises and bobs gently.</summary>
    public static AnimatorController Sequence() => InHole("Sequence", TargetClips.Rise(), TargetClips.Bob(), TargetClips.Hit());

    /// <summary>
    /// A target that travels rather than rising from a hole: it starts idle and leaves only when hit or
    /// when the round finishes; its spawn and despawn triggers are defined but lead nowhere. Its hit ends
    /// back at rest, so a pooled plane that flies again shows no trace of its last hit.
    /// </summary>
    public static AnimatorController Moving()
    {
        var controller = WithParameters("Moving");
        controller.AddState("Idle", TargetClips.Wobble(), loop: true);
        controller.AddState("Hit", TargetClips.HitAndRecover());
        controller.AddState("Despawn", TargetClips.Sink());
        controller.AddTransition("Idle", "Hit").WhenTriggered(HitTrigger);
        controller.AddTransition("Idle", "Despawn").WhenTrue(FinishedBool);
        controller.AddTransition("Hit", "Idle").WithExitTime();
        return controller;
    }

    private static AnimatorController InHole(string name, AnimationClip spawn, AnimationClip idle, AnimationClip hit)
    {
        var controller = WithParameters(name);
        controller.AddState("Hidden", TargetClips.Hidden());
        controller.AddState("Spawn", spawn);
        controller.AddState("Idle", idle, loop: true);
        AddExits(controller, hit);
        // From any state, so a pooled toy placed again rises at once, whatever pose its last leave ended in.
        controller.AddAnyStateTransition("Spawn").WhenTriggered(SpawnTrigger);
        controller.AddTransition("Spawn", "Hit").WhenTriggered(HitTrigger);
        controller.AddTransition("Spawn", "Idle").WithExitTime();
        controller.AddTransition("Idle", "Despawn").WhenTriggered(DespawnTrigger);
        return controller;
    }

    private static AnimatorController WithParameters(string name) => new AnimatorController(name)
        .AddTrigger(SpawnTrigger).AddTrigger(HitTrigger).AddTrigger(DespawnTrigger).AddBool(FinishedBool);

    // The toys in holes leave Idle the same ways and rest hidden afterwards; the first state added stays the default.
    private static void AddExits(AnimatorController controller, AnimationClip hit)
    {
        controller.AddState("Hit", hit);
        controller.AddState("Despawn", TargetClips.Sink());
        controller.AddTransition("Idle", "Hit").WhenTriggered(HitTrigger);
        controller.AddTransition("Idle", "Despawn").WhenTrue(FinishedBool);
        controller.AddTransition("Hit", "Hidden").WithExitTime();
        controller.AddTransition("Despawn", "Hidden").WithExitTime();
    }
}

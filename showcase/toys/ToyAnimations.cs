using Marretada.Platform.Animation;

namespace Marretada.Showcase;

/// <summary>
/// The animations of a toy in a hole: hidden below the rim, a spring out of the hole with a squash and
/// stretch, an idle wobble, and a sink back that ends by calling <c>Hide</c>. Triggers "Spawn" and
/// "Despawn"; the toy's body is the child "Body".
/// </summary>
public static class ToyAnimations
{
    /// <summary>How far below its rest place a hidden toy waits.</summary>
    public const float HiddenDepth = -2.7f;

    /// <summary>A new controller with the states Hidden, Spawn, Idle and Despawn.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Toy").AddTrigger("Spawn").AddTrigger("Despawn");
        controller.AddState("Hidden", Hidden());
        controller.AddState("Spawn", Spawn());
        controller.AddState("Idle", Idle(), loop: true);
        controller.AddState("Despawn", Despawn());
        controller.AddTransition("Hidden", "Spawn").WhenTriggered("Spawn");
        controller.AddTransition("Spawn", "Idle").WithExitTime();
        controller.AddTransition("Idle", "Despawn").WhenTriggered("Despawn");
        controller.AddTransition("Despawn", "Hidden").WithExitTime();
        return controller;
    }

    private static AnimationClip Hidden()
    {
        var clip = new AnimationClip("Hidden", 0.1f);
        clip.Curve("Body", AnimatedProperty.LocalPositionY).Key(0f, HiddenDepth);
        return clip;
    }

    private static AnimationClip Spawn()
    {
        var clip = new AnimationClip("Spawn", 0.45f);
        clip.Curve("Body", AnimatedProperty.LocalPositionY).Key(0f, HiddenDepth).Key(0.3f, 0.15f, Interpolation.Smooth).Key(0.45f, 0f, Interpolation.Smooth);
        clip.Curve("Body", AnimatedProperty.ScaleY).Key(0f, 1.25f).Key(0.3f, 1.1f).Key(0.38f, 0.85f).Key(0.45f, 1f, Interpolation.Smooth);
        clip.Curve("Body", AnimatedProperty.ScaleX).Key(0f, 0.8f).Key(0.3f, 0.92f).Key(0.38f, 1.12f).Key(0.45f, 1f, Interpolation.Smooth);
        return clip;
    }

    private static AnimationClip Idle()
    {
        var clip = new AnimationClip("Idle", 1.2f);
        clip.Curve("Body", AnimatedProperty.RotationZ).Key(0f, 0f).Key(0.3f, 6f, Interpolation.Smooth).Key(0.9f, -6f, Interpolation.Smooth).Key(1.2f, 0f, Interpolation.Smooth);
        return clip;
    }

    private static AnimationClip Despawn()
    {
        var clip = new AnimationClip("Despawn", 0.4f);
        clip.Curve("Body", AnimatedProperty.LocalPositionY).Key(0f, 0f).Key(0.1f, 0.12f, Interpolation.Smooth).Key(0.4f, HiddenDepth, Interpolation.Smooth);
        clip.Curve("Body", AnimatedProperty.RotationZ).Key(0f, 0f);
        clip.Event(0.4f, "Hide");
        return clip;
    }
}

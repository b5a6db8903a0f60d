using Marretada.Platform.Animation;

namespace Marretada.Content.Animations;

/// <summary>The hammer's controller: held raised and tilted, and a swing down and back on "Hit".</summary>
public static class HammerAnimations
{
    /// <summary>Starts a swing, from any state, so a quick second tap swings again at once.</summary>
    public const string HitTrigger = "Hit";

    /// <summary>The hammer's tilt about z while raised, in degrees.</summary>
    public const float RaisedAngle = 20f;

    /// <summary>The hammer's angle about z at the bottom of the swing, in degrees.</summary>
    public const float StruckAngle = -70f;

    /// <summary>A new controller with the states Idle and Swing.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Hammer").AddTrigger(HitTrigger);
        controller.AddState("Idle", Idle());
        controller.AddState("Swing", Swing());
        controller.AddAnyStateTransition("Swing").WhenTriggered(HitTrigger);
        controller.AddTransition("Swing", "Idle").WithExitTime();
        return controller;
    }

    private static AnimationClip Idle()
    {
        var clip = new AnimationClip("Idle", 0.1f);
        clip.Curve("", AnimatedProperty.RotationZ).Key(0f, RaisedAngle);
        return clip;
    }

    // The strike is fast and the return slower, so the blow reads as heavy.
    private static AnimationClip Swing()
    {
        var clip = new AnimationClip("Swing", 0.25f);
        clip.Curve("", AnimatedProperty.RotationZ).Key(0f, RaisedAngle).Key(0.07f, StruckAngle, Interpolation.Smooth).Key(0.25f, RaisedAngle);
        return clip;
    }
}

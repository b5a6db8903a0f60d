using Marretada.Platform.Animation;

namespace Marretada.Content.Animations;

/// <summary>The clips of the target controllers; every curve moves the target's body child.</summary>
internal static class TargetClips
{
    /// <summary>How far below its rest place a hidden target waits.</summary>
    public const float HiddenDepth = -2.7f;

    /// <summary>How far to the side an unexpected target starts.</summary>
    public const float LeanOffset = -1.4f;

    private const string Body = TargetAnimations.BodyPath;

    public static AnimationClip Hidden()
    {
        var clip = new AnimationClip("Hidden", 0.1f);
        clip.Curve(Body, AnimatedProperty.LocalPositionY).Key(0f, HiddenDepth);
        clip.Curve(Body, AnimatedProperty.LocalPositionX).Key(0f, 0f);
        Rest(clip, AnimatedProperty.RotationZ, 0f);
        Rest(clip, AnimatedProperty.ScaleX, 1f);
        Rest(clip, AnimatedProperty.ScaleY, 1f);
        return clip;
    }

    // Rising out of the hole, the toy is seen through the hole's round opening.
    public static AnimationClip Rise()
    {
        var clip = new AnimationClip("Spawn", 0.45f);
        clip.Event(0f, "RoundedMask");
        clip.Curve(Body, AnimatedProperty.LocalPositionY).Key(0f, HiddenDepth).Key(0.3f, 0.15f, Interpolation.Smooth).Key(0.45f, 0f, Interpolation.Smooth);
        SquashAndStretch(clip);
        return clip;
    }

    // The lean swings about the body's base, so the body comes in tilted from the side and straightens.
    public static AnimationClip LeanIn()
    {
        var clip = new AnimationClip("Spawn", 0.55f);
        clip.Curve(Body, AnimatedProperty.LocalPositionY).Key(0f, HiddenDepth * 0.5f).Key(0.35f, 0.15f, Interpolation.Smooth).Key(0.55f, 0f, Interpolation.Smooth);
        clip.Curve(Body, AnimatedProperty.LocalPositionX).Key(0f, LeanOffset).Key(0.35f, 0.1f, Interpolation.Smooth).Key(0.55f, 0f, Interpolation.Smooth);
        clip.Curve(Body, AnimatedProperty.RotationZ).Key(0f, -35f).Key(0.35f, 8f, Interpolation.Smooth).Key(0.55f, 0f, Interpolation.Smooth);
        SquashAndStretch(clip);
        return clip;
    }

    public static AnimationClip Wobble() => Loop("Wobble", 1.2f, AnimatedProperty.RotationZ, 6f);

    // Quick and small, so the bomb looks nervous rather than playful.
    public static AnimationClip Shake() => Loop("Shake", 0.24f, AnimatedProperty.RotationZ, 4f);

    public static AnimationClip Bob() => Loop("Bob", 1.6f, AnimatedProperty.LocalPositionY, 0.12f);

    // The squash is wider than the hole's opening, so the flat mask lets it show whole.
    public static AnimationClip Hit()
    {
        var clip = Squash();
        clip.Event(0f, "StartParticle").Event(0.2f, "FadeOut").Event(clip.Length, "Hide");
        return clip;
    }

    // A squash that springs back to rest as the target vanishes.
    public static AnimationClip HitAndRecover()
    {
        var clip = Hit();
        clip.Curve(Body, AnimatedProperty.ScaleY).Key(clip.Length, 1f);
        clip.Curve(Body, AnimatedProperty.ScaleX).Key(clip.Length, 1f);
        return clip;
    }

    // The bomb's hit: its fuse goes out and it bangs at the fade-out.
    public static AnimationClip Defuse()
    {
        var clip = Squash();
        clip.Event(0f, "StopParticle").Event(0.2f, "FadeOut").Event(clip.Length, "Hide");
        return clip;
    }

    private static AnimationClip Squash()
    {
        var clip = new AnimationClip("Hit", 0.5f);
        clip.Event(0f, "FlatMask");
        clip.Curve(Body, AnimatedProperty.ScaleY).Key(0f, 1f).Key(0.08f, 0.55f, Interpolation.Smooth).Key(0.5f, 0.7f);
        clip.Curve(Body, AnimatedProperty.ScaleX).Key(0f, 1f).Key(0.08f, 1.35f, Interpolation.Smooth).Key(0.5f, 1.2f);
        clip.Curve(Body, AnimatedProperty.RotationZ).Key(0f, 0f);
        return clip;
    }

    public static AnimationClip Sink()
    {
        var clip = new AnimationClip("Despawn", 0.4f);
        clip.Curve(Body, AnimatedProperty.LocalPositionY).Key(0f, 0f).Key(0.1f, 0.12f, Interpolation.Smooth).Key(0.4f, HiddenDepth, Interpolation.Smooth);
        clip.Curve(Body, AnimatedProperty.RotationZ).Key(0f, 0f);
        clip.Event(clip.Length, "Hide");
        return clip;
    }

    // Stretched while it shoots up, squashed as it lands, then settled.
    private static void SquashAndStretch(AnimationClip clip)
    {
        var end = clip.Length;
        clip.Curve(Body, AnimatedProperty.ScaleY).Key(0f, 1.25f).Key(end - 0.15f, 1.1f).Key(end - 0.07f, 0.85f).Key(end, 1f, Interpolation.Smooth);
        clip.Curve(Body, AnimatedProperty.ScaleX).Key(0f, 0.8f).Key(end - 0.15f, 0.92f).Key(end - 0.07f, 1.12f).Key(end, 1f, Interpolation.Smooth);
    }

    // A swing to +amplitude and -amplitude and back to rest, so each pass joins the next seamlessly.
    private static AnimationClip Loop(string name, float length, AnimatedProperty property, float amplitude)
    {
        var clip = new AnimationClip(name, length);
        clip.Curve(Body, property)
            .Key(0f, 0f, Interpolation.Smooth)
            .Key(length * 0.25f, amplitude, Interpolation.Smooth)
            .Key(length * 0.75f, -amplitude, Interpolation.Smooth)
            .Key(length, 0f);
        return clip;
    }

    private static void Rest(AnimationClip clip, AnimatedProperty property, float value) => clip.Curve(Body, property).Key(0f, value);
}

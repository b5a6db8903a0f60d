/*
 * Create resolves a curve's path to a target object, and Apply then evaluates the curve at a clip
 * time and writes the value to one property of that target. An alpha curve also collects the
 * renderers and graphics it will fade when it is bound. Both lookups are kept for the binding's
 * life, so later changes to the hierarchy are not picked up.
 */
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace Marretada.Platform.Animation;

/// <summary>A curve tied to the object it sets, found once so that playing never searches the hierarchy.</summary>
internal sealed class CurveBinding
{
    private readonly AnimationCurve curve;
    private readonly SceneObject target;
    private readonly SpriteRenderer[] renderers;
    private readonly Graphic[] graphics;

    private CurveBinding(AnimationCurve curve, SceneObject target)
    {
        this.curve = curve;
        this.target = target;
        var alpha = curve.Property == AnimatedProperty.Alpha;
        // Inactive children are included, so one that is hidden at binding and shown later still
        // follows the fade.
        renderers = alpha ? [.. target.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)] : [];
        graphics = alpha ? [.. target.GetComponentsInChildren<Graphic>(includeInactive: true)] : [];
    }

    /// <summary>The binding of <paramref name="curve"/> below <paramref name="animated"/>, or null (with a warning) when its path leads nowhere.</summary>
    public static CurveBinding? Create(SceneObject animated, AnimationClip clip, AnimationCurve curve, LogWriter log)
    {
        // Checked before the path is searched, so a curve without keys is dropped with no warning.
        if (curve.Keys.Count == 0) return null;
        var target = Find(animated, curve.Path);
        if (target is not null) return new CurveBinding(curve, target);
        log.Warning($"Clip '{clip.Name}' animates '{curve.Path}', which '{animated.Name}' does not have; that curve is ignored.");
        return null;
    }

    public void Apply(float time)
    {
        var value = curve.Evaluate(time);
        var transform = target.Transform;
        switch (curve.Property)
        {
            // Only one axis is replaced and the others are read back, so separate X, Y and Z
            // curves on one target add up to a full position.
            case AnimatedProperty.LocalPositionX: transform.LocalPosition = transform.LocalPosition with { X = value }; break;
            case AnimatedProperty.LocalPositionY: transform.LocalPosition = transform.LocalPosition with { Y = value }; break;
            case AnimatedProperty.LocalPositionZ: transform.LocalPosition = transform.LocalPosition with { Z = value }; break;
            case AnimatedProperty.ScaleX: transform.LocalScale = transform.LocalScale with { X = value }; break;
            case AnimatedProperty.ScaleY: transform.LocalScale = transform.LocalScale with { Y = value }; break;
            case AnimatedProperty.ScaleZ: transform.LocalScale = transform.LocalScale with { Z = value }; break;
            case AnimatedProperty.RotationZ: transform.LocalEulerAngles = transform.LocalEulerAngles with { Z = value }; break;
            case AnimatedProperty.Alpha: SetAlpha(value); break;
            // Activity is a threshold on the curve's value: 0.5 turns the object on, 0.49 turns it
            // off.
            case AnimatedProperty.Active: target.SetActive(value >= 0.5f); break;
        }
    }

    private void SetAlpha(float value)
    {
        foreach (var renderer in renderers) renderer.Alpha = value;
        foreach (var graphic in graphics) graphic.Alpha = value;
    }

    /// <summary>
    /// Walks down one name at a time: "Body/Arm" looks for Body from the animated object, then for
    /// Arm from Body. An empty path is the animated object itself, and the first missing name gives
    /// null.
    /// </summary>
    private static SceneObject? Find(SceneObject animated, string path)
    {
        if (path.Length == 0) return animated;
        var transform = animated.Transform;
        foreach (var name in path.Split('/'))
        {
            transform = transform.Find(name);
            if (transform is null) return null;
        }
        return transform.SceneObject;
    }
}

using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tweening;

/// <summary>Tweens of common properties, on the engine of the thing they move and bound to it, so that destroying it kills them.</summary>
public static class TweenShortcuts
{
    /// <summary>Fades the graphic's alpha from its alpha at the start to <paramref name="alpha"/>.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(graphic.Engine, () => graphic.Alpha, a => graphic.Alpha = a, alpha, duration).SetTarget(graphic);
    }

    /// <summary>Fades the renderer's alpha from its alpha at the start to <paramref name="alpha"/>.</summary>
    public static Tween FadeTo(this SpriteRenderer renderer, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Tweens.To(renderer.Engine, () => renderer.Alpha, a => renderer.Alpha = a, alpha, duration).SetTarget(renderer);
    }

    /// <summary>Moves the world x of the transform to <paramref name="worldX"/>, leaving y and z as they are at each step.</summary>
    public static Tween MoveXTo(this Transform transform, float worldX, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(transform.SceneObject.Engine, () => transform.Position.X, x => transform.Position = transform.Position with { X = x }, worldX, duration)
            .SetTarget(transform.SceneObject);
    }

    /// <summary>Moves the local position in a straight line to <paramref name="localPosition"/>.</summary>
    public static Tween MoveLocalTo(this Transform transform, Vector3 localPosition, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Move(transform, new VectorMotion(() => transform.LocalPosition, p => transform.LocalPosition = p, localPosition), duration);
    }

    /// <summary>Scales the transform's local scale to <paramref name="localScale"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 localScale, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Move(transform, new VectorMotion(() => transform.LocalScale, s => transform.LocalScale = s, localScale), duration);
    }

    private static Tween Move(Transform transform, VectorMotion motion, float duration) =>
        Tweens.To(transform.SceneObject.Engine, motion.Begin, motion.Apply, 1f, duration).SetTarget(transform.SceneObject);
}

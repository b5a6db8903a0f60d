using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tweening;

namespace Marretada.Showcase;

/// <summary>Slides its sprite in from the left, pulses it, fades it out and back, forever: a tween sequence.</summary>
public sealed class SlideShow : Component
{
    /// <summary>How many whole sequences have played.</summary>
    public int Rounds { get; private set; }

    /// <inheritdoc />
    protected override void Start() => PlayRound();

    private void PlayRound()
    {
        var renderer = GetComponent<SpriteRenderer>()!;
        Transform.Position = new Vector3(-3f, Transform.Position.Y, 0f);
        Transform.LocalScale = Vector3.One;
        Tweens.Sequence()
            .Append(Transform.MoveXTo(0f, 0.8f).SetEase(Ease.OutBack))
            .Append(Transform.ScaleTo(new Vector3(1.15f), 0.25f).SetEase(Ease.OutQuad))
            .Append(Transform.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBounce))
            .AppendInterval(0.6f)
            .Append(renderer.FadeTo(0.2f, 0.4f))
            .Append(renderer.FadeTo(1f, 0.4f))
            .Append(Transform.MoveXTo(3f, 0.6f).SetEase(Ease.InBack))
            .OnComplete(() =>
            {
                Rounds++;
                PlayRound();
            });
    }
}

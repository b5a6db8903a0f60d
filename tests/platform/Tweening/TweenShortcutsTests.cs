/*
 * Checks the shortcuts that build tweens straight from images, sprites and transforms. Each test
 * starts shortcuts on objects in a host, steps the time to a known fraction and compares the
 * property with the value worked out for it. They cover when the start value is read, which axes
 * are written, exact landing, what ends the tweens and how one is played again.
 */
using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;
using Marretada.Platform.Tweening;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tests.Tweening;

public class TweenShortcutsTests
{
    [Fact]
    public void FadeTo_fades_an_image_and_a_sprite_from_their_alpha_when_the_fade_starts()
    {
        using var host = Hosts.Create();
        var image = host.Spawn<Image>(i => i.Alpha = 0.9f);
        var sprite = host.Spawn<SpriteRenderer>(s => s.Alpha = 0.9f);
        image.FadeTo(1f, 0.5f).SetDelay(0.5f);
        sprite.FadeTo(0f, 0.5f).SetDelay(0.5f);
        // Changed after the tweens were made but before their delay ends. Halfway through the fade
        // the image is at (0.2 + 1) / 2 = 0.6; had the 0.9 been captured at creation it would be
        // 0.95.
        image.Alpha = 0.2f;
        sprite.Alpha = 0.8f;

        host.Step(0.75);
        Assert.Equal(0.6f, image.Alpha, 1e-4f);
        Assert.Equal(0.4f, sprite.Alpha, 1e-4f);
        host.Step(0.25);

        Assert.Equal(1f, image.Alpha);
        Assert.Equal(0f, sprite.Alpha);
    }

    [Fact]
    public void MoveXTo_moves_only_the_world_x_and_leaves_y_and_z_to_others()
    {
        using var host = Hosts.Create();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var child = new SceneObject("child", parent.Transform);
        // The child's world x is 10 + 1 = 11, so halfway to 31 it is 21. A tween that took 31 as a
        // local value would end at world x 41.
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        child.Transform.MoveXTo(31f, 0.5f);

        host.Step(0.25);
        Assert.Equal(21f, child.Transform.Position.X, 1e-4f);
        // Another writer changes y in the middle of the move. A tween that wrote back a whole
        // stored vector would undo this, and the last check would find y at 2.
        child.Transform.Position = child.Transform.Position with { Y = 5f };
        host.Step(0.25);

        Assert.Equal(new Vector3(31f, 5f, 3f), child.Transform.Position);
    }

    [Fact]
    public void MoveLocalTo_and_ScaleTo_land_exactly_on_their_vectors()
    {
        using var host = Hosts.Create();
        var target = new SceneObject("target");
        target.Transform.LocalPosition = new Vector3(1f, 1f, 1f);
        // Fractions that floats cannot hold exactly: adding up start and difference could miss
        // them by a rounding error, and the final checks allow none.
        var destination = new Vector3(0.1f, -7.3f, 2.9f);
        var scale = new Vector3(0.3f, 1.7f, 1f);
        target.Transform.MoveLocalTo(destination, 0.5f).SetEase(Ease.OutBack);
        target.Transform.ScaleTo(scale, 0.5f).SetEase(Ease.InOutElastic);

        host.Step(0.25);
        // OutBack is past its end at the half, about 1.0877, and Lerp does not clamp, so x is 1 −
        // 0.9 × 1.0877, about 0.021, beyond the destination's 0.1.
        Assert.Equal(Vector3.Lerp(Vector3.One, destination, Easing.Evaluate(Ease.OutBack, 0.5f)).X, target.Transform.LocalPosition.X, 1e-4f);
        host.Step(0.25);

        Assert.Equal(destination, target.Transform.LocalPosition);
        Assert.Equal(scale, target.Transform.LocalScale);
    }

    [Fact]
    public void Shortcuts_are_bound_to_what_they_move()
    {
        using var host = Hosts.Create();
        var image = host.Spawn<Image>();
        var fade = image.FadeTo(0f, 1f);
        var move = image.Transform.MoveXTo(5f, 1f);
        var scale = image.Transform.ScaleTo(Vector3.Zero, 1f);

        // The count is 1 because only the fade is bound to the image component; the move and the
        // scale are left for the destruction below to end.
        Assert.Equal(1, Tweens.KillAll(image));
        Objects.Destroy(image.SceneObject);
        // Destruction lands at the end of a frame, so a second one is needed for the tweens to
        // find their target gone.
        host.StepFrames(2);

        Assert.False(fade.IsActive || move.IsActive || scale.IsActive);
    }

    [Fact]
    public void A_restarted_move_plays_again_from_where_the_object_is_towards_its_new_end_with_its_callback_once_per_play()
    {
        using var host = Hosts.Create();
        var mover = new SceneObject("mover");
        var completions = 0;
        var crossing = mover.Transform.MoveXTo(4f, 1f).OnComplete(() => completions++);
        host.Step(0.5);
        // Stopped halfway, at x = 2, without counting a completion.
        crossing.Kill();

        // The new play runs from 2 to −2, so it is at 0 after half a second. Restart gives back
        // the same tween, with its callback still attached.
        Assert.Same(crossing, crossing.Restart(-2f));
        host.Step(0.5);
        Assert.Equal(0f, mover.Transform.Position.X, 1e-4f);
        host.Step(0.5);
        Assert.Equal((-2f, 1), (mover.Transform.Position.X, completions));

        // This time the tween is restarted after it completed, not after a kill. The 1.5 s run
        // past its one-second end, which must still add just one completion.
        crossing.Restart(6f);
        host.Step(1.5);
        Assert.Equal((6f, 2), (mover.Transform.Position.X, completions));
        Assert.False(crossing.IsActive);
    }
}

using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Platform.Rendering;

/// <summary>
/// A renderer that keeps what each frame drew and puts nothing on a screen: the headless host's, so
/// tests and benchmarks see the very list the window draws. Drawing costs nothing beyond the view the
/// engine built. The questions below read the last frame's objects as they are now, which is how they
/// were drawn as long as nothing moved them since (after the draw stage only the sound runs).
/// </summary>
public sealed class RecordingRenderer : IFrameRenderer
{
    private static readonly IReadOnlyList<DrawCommand> NoCommands = [];

    /// <summary>Frames drawn.</summary>
    public int Frames { get; private set; }

    /// <summary>The last frame's view, or null before the first frame.</summary>
    public FrameView? LastFrame { get; private set; }

    /// <summary>The last frame's commands, in drawing order.</summary>
    public IReadOnlyList<DrawCommand> Commands => LastFrame?.Commands ?? NoCommands;

    /// <inheritdoc />
    public void Draw(FrameView frame)
    {
        LastFrame = frame;
        Frames++;
    }

    /// <summary>Whether the last frame drew <paramref name="source"/> (a renderer, label, image or mask).</summary>
    public bool Drew(Component source)
    {
        var commands = Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Source == source) return true;
        }
        return false;
    }

    /// <summary>The texts of the labels the last frame drew, in drawing order, world and interface alike.</summary>
    public List<string> Texts()
    {
        var texts = new List<string>();
        foreach (var command in Commands)
        {
            if (command is { Kind: DrawCommandKind.Text or DrawCommandKind.UiText, Source: TextLabel label }) texts.Add(label.Text);
        }
        return texts;
    }

    /// <summary>
    /// What the last frame drew on top at <paramref name="screenPoint"/> (pixels, origin bottom-left): an
    /// interface image or label by its rectangle, within its clips, or a sprite by its quad, within its
    /// masks. Whole rectangles count, though art may be transparent at its edges; particles and world
    /// labels are left out. Null where nothing of these was drawn.
    /// </summary>
    public Component? TopmostAt(Vector2 screenPoint)
    {
        if (LastFrame is not { } frame) return null;
        Component? top = null;
        var clips = new Stack<bool>(); // whether the point lies inside every clip so far
        var scopes = new Stack<bool>(); // whether the point lies inside one of the scope's masks
        var insideClips = true;
        foreach (var command in frame.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.BeginClip:
                    clips.Push(insideClips);
                    insideClips &= ((RectMask2D)command.Source!).ScreenRect.Contains(screenPoint);
                    break;
                case DrawCommandKind.EndClip:
                    insideClips = clips.Pop();
                    break;
                case DrawCommandKind.BeginMasks:
                    scopes.Push(false);
                    break;
                case DrawCommandKind.Mask when frame.Camera is not null:
                    var mask = (SpriteMask)command.Source!;
                    scopes.Push(scopes.Pop() || Covers(mask.Sprite!, mask.Transform.LocalToWorldMatrix, frame.CameraView, screenPoint));
                    break;
                case DrawCommandKind.EndMasks:
                    scopes.Pop();
                    break;
                case DrawCommandKind.UiImage or DrawCommandKind.UiText when insideClips:
                    if (command.Source!.GetComponent<RectTransform>() is { } rect && rect.ScreenRect.Contains(screenPoint)) top = command.Source;
                    break;
                case DrawCommandKind.Sprite when frame.Camera is not null:
                    var renderer = (SpriteRenderer)command.Source!;
                    if (Visible(renderer.MaskInteraction, scopes) && Covers(renderer.Sprite!, renderer.Transform.LocalToWorldMatrix, frame.CameraView, screenPoint))
                        top = renderer;
                    break;
            }
        }
        return top;
    }

    // A renderer that interacts with masks shows only inside (or only outside) its scope's masks.
    private static bool Visible(MaskInteraction interaction, Stack<bool> scopes)
    {
        if (interaction == MaskInteraction.None || scopes.Count == 0) return true;
        var inside = scopes.Peek();
        return interaction == MaskInteraction.VisibleInsideMask ? inside : !inside;
    }

    private static bool Covers(Sprite sprite, Matrix4x4 world, in CameraView view, Vector2 screenPoint)
    {
        var size = sprite.WorldSize;
        var min = -sprite.Pivot * size;
        var max = min + size;
        Span<Vector2> corners =
        [
            view.ToScreen(Vector3.Transform(new Vector3(min.X, min.Y, 0f), world)),
            view.ToScreen(Vector3.Transform(new Vector3(max.X, min.Y, 0f), world)),
            view.ToScreen(Vector3.Transform(new Vector3(max.X, max.Y, 0f), world)),
            view.ToScreen(Vector3.Transform(new Vector3(min.X, max.Y, 0f), world)),
        ];
        // Inside a convex quad: on the same side of all four edges, whichever way a flip turned them.
        var positive = false;
        var negative = false;
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var cross = ((b.X - a.X) * (screenPoint.Y - a.Y)) - ((b.Y - a.Y) * (screenPoint.X - a.X));
            positive |= cross > 0f;
            negative |= cross < 0f;
        }
        return !(positive && negative);
    }
}

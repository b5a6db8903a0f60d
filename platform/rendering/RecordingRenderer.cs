using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Platform.Rendering;

/// <summary>
/// A renderer that keeps what each frame drew and puts nothing on a screen: the headless host's, so
/// tests and benchmarks see the very list the window draws. With each command it keeps where its
/// source was and what a label said at the draw, so the questions below answer for the frame as drawn,
/// not as later stages or frames left it (a layout run after the draw would otherwise go unseen).
/// </summary>
public sealed class RecordingRenderer : IFrameRenderer
{
    private static readonly IReadOnlyList<DrawCommand> NoCommands = [];

    // One per command of the last frame; reused from frame to frame, so recording allocates nothing once warm.
    private readonly List<DrawnPlace> drawn = [];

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
        drawn.Clear();
        var commands = frame.Commands;
        for (var i = 0; i < commands.Count; i++) drawn.Add(DrawnPlace.Of(commands[i]));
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
        foreach (var place in drawn)
        {
            if (place.Text is { } text) texts.Add(text);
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
        for (var i = 0; i < drawn.Count; i++)
        {
            var command = frame.Commands[i];
            var place = drawn[i];
            switch (command.Kind)
            {
                case DrawCommandKind.BeginClip:
                    clips.Push(insideClips);
                    insideClips &= place.Rect?.Contains(screenPoint) == true;
                    break;
                case DrawCommandKind.EndClip:
                    insideClips = clips.Pop();
                    break;
                case DrawCommandKind.BeginMasks:
                    scopes.Push(false);
                    break;
                case DrawCommandKind.Mask when frame.Camera is not null:
                    var mask = (SpriteMask)command.Source!;
                    scopes.Push(scopes.Pop() || Covers(mask.Sprite!, place.World, frame.CameraView, screenPoint));
                    break;
                case DrawCommandKind.EndMasks:
                    scopes.Pop();
                    break;
                case DrawCommandKind.UiImage or DrawCommandKind.UiText when insideClips:
                    if (place.Rect?.Contains(screenPoint) == true) top = command.Source;
                    break;
                case DrawCommandKind.Sprite when frame.Camera is not null:
                    var renderer = (SpriteRenderer)command.Source!;
                    if (Visible(renderer.MaskInteraction, scopes) && Covers(renderer.Sprite!, place.World, frame.CameraView, screenPoint))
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

    /// <summary>Where a command's source was at the draw: its screen rectangle (interface, null without one) or world matrix (sprites, masks), and a label's text.</summary>
    private readonly record struct DrawnPlace(UiRect? Rect, Matrix4x4 World, string? Text)
    {
        public static DrawnPlace Of(DrawCommand command)
        {
            var source = command.Source;
            if (source is null) return default;
            var text = command.Kind is DrawCommandKind.Text or DrawCommandKind.UiText && source is TextLabel label ? label.Text : null;
            return command.Kind switch
            {
                DrawCommandKind.UiImage or DrawCommandKind.UiText or DrawCommandKind.BeginClip =>
                    new DrawnPlace(source.GetComponent<RectTransform>()?.ScreenRect, default, text),
                _ => new DrawnPlace(null, source.Transform.LocalToWorldMatrix, text),
            };
        }
    }
}

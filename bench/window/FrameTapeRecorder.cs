/*
 * Turns each finished frame into tape steps by walking the frame's command list a second time,
 * repeating the renderer's geometry, culling and texture order. While the renderer draws, an event
 * queues every texture the cache hands out; Tick then runs, and each shape it writes takes the
 * next entry of that queue through TextureOf. The drawing methods therefore have to ask for
 * textures in the renderer's order and number, or Tick throws. World positions pass through the
 * camera view straight to window pixels, while interface rectangles have y pointing up and are
 * flipped with windowHeight as they are written.
 */
using System.Diagnostics;
using System.Numerics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Particles;
using Marretada.Platform.Raylib.Drawing;
using Marretada.Platform.Rendering;
using Marretada.Platform.Text;
using Marretada.Platform.UI;
using Image = Marretada.Platform.UI.Image;
using RColor = Raylib_cs.Color;

namespace Marretada.Bench.Window;

/// <summary>
/// Takes the draw stage after the window's renderer and writes the frame it just drew to a tape, call for
/// call as the renderer made them: each sprite's quad, each particle's quad, each interface image's quads,
/// each glyph where it was placed, and the stencil and scissor changes where the renderer makes them (a
/// sprite's own mask setting, a scope's masks written again when an inner scope ends). Each quad takes the
/// very texture the renderer's cache handed out for it, and each glyph the atlas the renderer's fonts drew
/// it from; a walk of the frame that strays from the renderer's is refused. Recording runs in a run of its
/// own, never a measured one.
/// </summary>
public sealed class FrameTapeRecorder : IFrameSystem
{
    /// <summary>
    /// Triangles in a full radial fill, so each spans 7.5 degrees; a partial fill gets a
    /// proportional share, rounded up.
    /// </summary>
    private const int RadialSegments = 48;

    private readonly FrameTape tape;
    private readonly FontAtlas fonts;
    /// <summary>
    /// Textures handed out since the last clear, in order, as indices into the tape's own texture
    /// list. A sprite drawn twice appears twice.
    /// </summary>
    private readonly List<(Sprite Sprite, int Texture)> served = [];
    /// <summary>
    /// How many entries of served the current walk has used; it must equal served.Count when the
    /// walk ends.
    /// </summary>
    private int taken;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>
    /// Open mask scopes, innermost last, each held as the index of its BeginMasks command so that
    /// its masks can be found and written again.
    /// </summary>
    private readonly List<int> maskScopes = [];
    /// <summary>
    /// Open clips, innermost last, each already cut down by the ones around it.
    /// </summary>
    private readonly List<UiRect> clips = [];
    /// <summary>
    /// The mask mode the tape is in at this point, kept so that a stencil step is written only on a
    /// change.
    /// </summary>
    private MaskInteraction stencilMode;
    /// <summary>
    /// Height of the frame being walked, set at the start of Tick because every flip of an
    /// interface y coordinate needs it.
    /// </summary>
    private int windowHeight;

    private FrameTapeRecorder(FrameTape tape, RaylibRenderer renderer)
    {
        this.tape = tape;
        fonts = renderer.Fonts;
        // The tape index is resolved inside the event, while the texture is at hand; a texture's
        // first sight also reads its pixels back from the GPU there.
        renderer.Textures.Served += (sprite, texture) => served.Add((sprite, tape.Texture(sprite, texture)));
    }

    /// <summary>Records every frame <paramref name="engine"/>'s window draws from now on to <paramref name="tape"/>.</summary>
    public static void Attach(Engine engine, FrameTape tape)
    {
        // The cast throws when the engine runs on another renderer, since the recorder needs this
        // one's fonts and texture cache.
        var recorder = new FrameTapeRecorder(tape, (RaylibRenderer)engine.Backend.Renderer);
        // A scene's art is prepared through the same cache as it loads, before the layout: not drawn, so not kept.
        engine.Stage(FrameStage.Layout).Add(new ServedReset(recorder));
        // Order matters: the recorder has to tick after the renderer in the same stage, when the
        // frame is drawn and served is filled.
        engine.Stage(FrameStage.Draw).Add(recorder);
    }

    /// <summary>
    /// Writes one frame between BeginFrame and EndFrame, then checks that the hand-outs were used
    /// up and empties the per-frame state.
    /// </summary>
    public void Tick(Engine engine)
    {
        var frame = engine.DrawnFrame;
        windowHeight = frame.Height;
        tape.BeginFrame(clock.Elapsed.TotalSeconds, Colors.ToRaylib(frame.Background));
        var commands = frame.Commands;
        // Without a camera, sprite, particle and world text commands match no case and are
        // skipped; interface commands are still written.
        var world = frame.Camera is not null;
        var view = frame.CameraView;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            // Mask commands have no case of their own: WriteMasks reads them when their scope
            // opens, and the loop then passes over them.
            switch (command.Kind)
            {
                case DrawCommandKind.BeginMasks:
                    maskScopes.Add(i);
                    WriteMasks(commands, i, view);
                    break;
                case DrawCommandKind.EndMasks:
                    maskScopes.RemoveAt(maskScopes.Count - 1);
                    // The stencil still holds the inner scope's masks here, so the outer ones are
                    // drawn anew, and each visible mask takes another texture from served.
                    if (maskScopes.Count > 0) WriteMasks(commands, maskScopes[^1], view);
                    else ClearMasks();
                    break;
                case DrawCommandKind.Sprite when world:
                    var renderer = (SpriteRenderer)command.Source!;
                    SetStencilMode(renderer.MaskInteraction);
                    Sprite(renderer.Sprite!, renderer.Transform.LocalToWorldMatrix, renderer.FlipX, renderer.FlipY, Colors.ToRaylib(renderer.Color), view);
                    break;
                case DrawCommandKind.Particles when world:
                    var particles = (ParticleSystem)command.Source!;
                    SetStencilMode(particles.MaskInteraction);
                    Particles(particles, view);
                    break;
                case DrawCommandKind.Text when world:
                    SetStencilMode(MaskInteraction.None);
                    WorldLabel((TextLabel)command.Source!, view);
                    break;
                case DrawCommandKind.UiImage:
                    SetStencilMode(MaskInteraction.None);
                    UiImage((Image)command.Source!);
                    break;
                case DrawCommandKind.UiText:
                    SetStencilMode(MaskInteraction.None);
                    UiLabel((TextLabel)command.Source!);
                    break;
                case DrawCommandKind.BeginClip:
                    var rect = ((RectMask2D)command.Source!).ScreenRect;
                    // Storing the intersection lets EndClip restore the outer clip by reading the
                    // top of the list. An outer span of 0 to 100 with an inner one of 50 to 150
                    // gives 50 to 100.
                    clips.Add(clips.Count > 0 ? clips[^1].Intersect(rect) : rect);
                    Clip(clips[^1]);
                    break;
                case DrawCommandKind.EndClip:
                    clips.RemoveAt(clips.Count - 1);
                    if (clips.Count > 0) Clip(clips[^1]);
                    else tape.Step(TapeStepKind.ClipOff);
                    break;
            }
        }
        // Written for every frame, masked or not, so that no stencil state carries over into the
        // next one.
        ClearMasks();
        maskScopes.Clear();
        clips.Clear();
        tape.EndFrame();
        // TextureOf catches a missing or mismatched hand-out during the walk; this catches the
        // opposite case, textures the renderer took that the tape never asked for.
        if (taken != served.Count) throw new InvalidOperationException($"The renderer took {served.Count} textures in frame {tape.Frames.Count} and the tape {taken}: their walks of the frame differ.");
        served.Clear();
        taken = 0;
    }

    // The texture the renderer drew this quad with: the cache's next hand-out of the frame, which must be for this sprite.
    private int TextureOf(Sprite sprite)
    {
        // Compared by reference, so an equal but separate sprite object is refused too.
        if (taken >= served.Count || !ReferenceEquals(served[taken].Sprite, sprite))
        {
            throw new InvalidOperationException($"Texture {taken + 1} of frame {tape.Frames.Count} went to another sprite than the tape's: the walks of the frame differ.");
        }
        return served[taken++].Texture;
    }

    /// <summary>
    /// Writes the run of Mask commands directly after the BeginMasks at index begin, stopping at
    /// the first command of another kind. A mask too small or out of view adds no quad.
    /// </summary>
    private void WriteMasks(IReadOnlyList<DrawCommand> commands, int begin, in CameraView view)
    {
        tape.Step(TapeStepKind.BeginMaskWrite);
        for (var i = begin + 1; i < commands.Count && commands[i].Kind == DrawCommandKind.Mask; i++)
        {
            var mask = (SpriteMask)commands[i].Source!;
            Sprite(mask.Sprite!, mask.Transform.LocalToWorldMatrix, false, false, RColor.White, view);
        }
        tape.Step(TapeStepKind.EndMaskWrite);
        // Whatever mode was set before the write no longer holds, so the next sprite that needs a
        // mask mode has to write its own step.
        stencilMode = MaskInteraction.None;
    }

    private void ClearMasks()
    {
        tape.Step(TapeStepKind.StencilOff);
        stencilMode = MaskInteraction.None;
    }

    private void SetStencilMode(MaskInteraction mode)
    {
        // Outside a mask scope the stencil is off and the mode has no effect, so nothing is
        // written.
        if (maskScopes.Count == 0 || mode == stencilMode) return;
        stencilMode = mode;
        // For this kind of step, Count carries the stencil function instead of a number of
        // vertices.
        tape.Step(TapeStepKind.StencilFunction, (int)(mode switch
        {
            MaskInteraction.VisibleInsideMask => GlStencil.Equal,
            MaskInteraction.VisibleOutsideMask => GlStencil.NotEqual,
            _ => GlStencil.Always,
        }));
    }

    private void Sprite(Sprite sprite, Matrix4x4 world, bool flipX, bool flipY, RColor tint, in CameraView view)
    {
        var size = sprite.WorldSize;
        // The pivot is a fraction of the size: pivot (0.5, 0.5) on a 2 by 1 sprite gives corners
        // (-1, -0.5) and (1, 0.5).
        var min = -sprite.Pivot * size;
        var max = min + size;
        var bottomLeft = view.ToWindow(Vector3.Transform(new Vector3(min.X, min.Y, 0f), world));
        var bottomRight = view.ToWindow(Vector3.Transform(new Vector3(max.X, min.Y, 0f), world));
        var topRight = view.ToWindow(Vector3.Transform(new Vector3(max.X, max.Y, 0f), world));
        var topLeft = view.ToWindow(Vector3.Transform(new Vector3(min.X, max.Y, 0f), world));
        var drawnWidth = Vector2.Distance(bottomLeft, bottomRight);
        // This test has to come before TextureOf: a culled sprite takes no texture, and using an
        // entry for it would shift all later ones.
        if (drawnWidth < 0.5f || Vector2.Distance(bottomLeft, topLeft) < 0.5f || !view.Overlaps(bottomLeft, bottomRight, topRight, topLeft)) return;
        // Flipping swaps texture coordinates and leaves the corners alone, so the sprite stays in
        // place. Unflipped, v is 1 at the bottom edge.
        float u0 = flipX ? 1f : 0f, u1 = flipX ? 0f : 1f;
        float v0 = flipY ? 0f : 1f, v1 = flipY ? 1f : 0f;
        tape.BeginShape(TapeStepKind.Quads, TextureOf(sprite));
        tape.Vertex(topLeft, new Vector2(u0, v1), tint);
        tape.Vertex(bottomLeft, new Vector2(u0, v0), tint);
        tape.Vertex(bottomRight, new Vector2(u1, v0), tint);
        tape.Vertex(topRight, new Vector2(u1, v1), tint);
    }

    /// <summary>
    /// Writes all the system's particles as one run of quads on a single hand-out, which is taken
    /// even when no particle is alive.
    /// </summary>
    private void Particles(ParticleSystem system, in CameraView view)
    {
        var sprite = system.Sprite!;
        var aspect = sprite.SourceSize.Height / sprite.SourceSize.Width;
        tape.BeginShape(TapeStepKind.Quads, TextureOf(sprite));
        foreach (ref readonly var particle in system.Particles)
        {
            var centre = view.ToWindow(particle.Position);
            var half = new Vector2(particle.Size, particle.Size * aspect) * (view.PixelsPerUnit / 2f);
            // The angle is negated because window y points down: a rotation of 90 turns the
            // particle's right side towards the top of the window.
            var (sin, cos) = MathF.SinCos(-particle.Rotation * MathF.PI / 180f);
            var right = new Vector2(cos, sin) * half.X;
            var down = new Vector2(-sin, cos) * half.Y;
            var tint = Colors.ToRaylib(particle.Color);
            tape.Vertex(centre - right - down, Vector2.Zero, tint);
            tape.Vertex(centre - right + down, Vector2.UnitY, tint);
            tape.Vertex(centre + right + down, Vector2.One, tint);
            tape.Vertex(centre + right - down, Vector2.UnitX, tint);
        }
    }

    private void WorldLabel(TextLabel label, in CameraView view)
    {
        var lines = label.Lines;
        if (lines.Count == 0) return;
        // A label at scale 1 comes out at its own FontSize when the view shows exactly the default
        // pixels per unit.
        var fontSize = label.FontSize * label.Transform.LossyScale.Y * view.PixelsPerUnit / SpriteLibrary.DefaultPixelsPerUnit;
        if (fontSize < 1f) return;
        var lineHeight = fonts.LineHeight(fontSize);
        var centre = view.ToWindow(label.Transform.Position);
        // Centres the block on the label and each line's text within its line height. Two lines of
        // height 30 at font size 24 start 27 pixels above the centre.
        var top = centre.Y - (lines.Count * lineHeight / 2f) + ((lineHeight - fontSize) / 2f);
        for (var i = 0; i < lines.Count; i++)
        {
            var width = fonts.MeasureWidth(lines[i], fontSize, label.Bold);
            var left = label.Alignment switch
            {
                TextAlignment.Left => centre.X,
                TextAlignment.Right => centre.X - width,
                _ => centre.X - (width / 2f),
            };
            Line(lines[i], new Vector2(left, top + (i * lineHeight)), fontSize, label.Bold, Colors.ToRaylib(label.Color));
        }
    }

    private void UiLabel(TextLabel label)
    {
        var rectTransform = label.GetComponent<RectTransform>()!;
        var rect = rectTransform.ScreenRect;
        var size = rectTransform.Size;
        // Also keeps the division by size.X below from meeting a zero width.
        if (size.X <= 0f || size.Y <= 0f) return;
        var lines = label.LinesIn(size);
        // Scales from layout units to screen pixels: size 20 in a rectangle 200 wide that covers
        // 300 pixels becomes 30.
        var fontSize = label.LaidOutFontSize * rect.Width / size.X;
        if (fontSize < 1f || lines.Count == 0) return;
        var lineHeight = fonts.LineHeight(fontSize);
        var blockHeight = lines.Count * lineHeight;
        // Here top is measured upwards from the bottom of the screen, so later lines subtract from
        // it; the flip comes when the line is written.
        var top = label.VerticalAlignment switch
        {
            TextVerticalAlignment.Top => rect.Max.Y,
            TextVerticalAlignment.Bottom => rect.Y + blockHeight,
            _ => rect.Center.Y + (blockHeight / 2f),
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var width = fonts.MeasureWidth(lines[i], fontSize, label.Bold);
            var left = label.Alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.Max.X - width,
                _ => rect.Center.X - (width / 2f),
            };
            var lineTop = top - (i * lineHeight) - ((lineHeight - fontSize) / 2f);
            Line(lines[i], new Vector2(left, windowHeight - lineTop), fontSize, label.Bold, Colors.ToRaylib(label.Color));
        }
    }

    // Glyph by glyph, each advanced by the window's own metrics, as the font atlas places them.
    private void Line(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool bold, RColor tint)
    {
        var atlas = tape.Font(fonts.FontFor(fontSize, bold));
        var x = topLeft.X;
        // Two chars are enough for any rune in UTF-16.
        Span<char> buffer = stackalloc char[2];
        foreach (var rune in text.EnumerateRunes())
        {
            // A space writes no glyph but still moves x on.
            if (rune.Value != ' ') tape.Glyph(rune.Value, new Vector2(x, topLeft.Y), fontSize, atlas, tint);
            x += fonts.MeasureWidth(buffer[..rune.EncodeToUtf16(buffer)], fontSize, bold);
        }
    }

    private void UiImage(Image image)
    {
        var rect = image.Rect.ScreenRect;
        if (rect.Width < 0.5f || rect.Height < 0.5f) return;
        var color = Colors.ToRaylib(image.DrawnColor);
        var sprite = image.Sprite;
        if (image.Type == ImageType.Filled)
        {
            // The texture is taken before the fill amount is looked at, so an empty fill still
            // uses up its hand-out. Index -1 stands for no texture.
            Filled(image, sprite is null ? -1 : TextureOf(sprite), rect, color);
            return;
        }
        if (sprite is null)
        {
            Quad(-1, rect, new UiRect(0f, 0f, 1f, 1f), color);
            return;
        }
        if (image.Type == ImageType.Sliced)
        {
            Sliced(image, sprite, rect, color);
            return;
        }
        if (image.PreserveAspect)
        {
            var aspect = sprite.SourceSize.Width / sprite.SourceSize.Height;
            // Fits the sprite inside the rectangle: a square sprite in 200 by 100 becomes 100 by
            // 100, centred.
            var width = MathF.Min(rect.Width, rect.Height * aspect);
            rect = new UiRect(rect.Center.X - (width / 2f), rect.Center.Y - (width / aspect / 2f), width, width / aspect);
        }
        Quad(TextureOf(sprite), rect, new UiRect(0f, 0f, 1f, 1f), color);
    }

    private void Sliced(Image image, Sprite sprite, UiRect rect, RColor color)
    {
        var source = sprite.SourceSize;
        var scale = rect.Width / image.Rect.Size.X * image.SliceScale;
        // Taken once for all nine cells; asking again per cell would run ahead of the renderer's
        // hand-outs.
        var texture = TextureOf(sprite);
        var border = image.SliceBorder;
        // Shrinks all borders alike when opposite ones would overlap: borders of 20 and 20 in a
        // width of 30 give about 0.75, so 15 each. The small addend avoids dividing by zero
        // without borders.
        var shrink = MathF.Min(1f, MathF.Min(rect.Width / ((border.X + border.Z) * scale + 1e-3f), rect.Height / ((border.Y + border.W) * scale + 1e-3f)));
        Span<float> xs = [rect.X, rect.X + (border.X * scale * shrink), rect.Max.X - (border.Z * scale * shrink), rect.Max.X];
        Span<float> ys = [rect.Y, rect.Y + (border.Y * scale * shrink), rect.Max.Y - (border.W * scale * shrink), rect.Max.Y];
        Span<float> us = [0f, border.X / source.Width, 1f - (border.Z / source.Width), 1f];
        Span<float> vs = [0f, border.Y / source.Height, 1f - (border.W / source.Height), 1f];
        for (var cell = 0; cell < 9; cell++)
        {
            int row = cell / 3, column = cell % 3;
            var area = UiRect.FromCorners(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]));
            // Cells with no area, such as those of a zero border, are left out.
            if (area.Width <= 0f || area.Height <= 0f) continue;
            Quad(texture, area, UiRect.FromCorners(new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1])), color);
        }
    }

    private void Filled(Image image, int texture, UiRect rect, RColor color)
    {
        var amount = image.FillAmount;
        if (amount <= 0f) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                var width = rect.Width * amount;
                // The texture is cropped with the quad, not squeezed: amount 0.25 from the end of
                // a 200 wide rectangle draws its last 50 pixels with u from 0.75 to 1.
                Quad(texture, new UiRect(image.FillFromEnd ? rect.Max.X - width : rect.X, rect.Y, width, rect.Height), new UiRect(image.FillFromEnd ? 1f - amount : 0f, 0f, amount, 1f), color);
                break;
            case FillMethod.Vertical:
                var height = rect.Height * amount;
                Quad(texture, new UiRect(rect.X, image.FillFromEnd ? rect.Max.Y - height : rect.Y, rect.Width, height), new UiRect(0f, image.FillFromEnd ? 1f - amount : 0f, 1f, amount), color);
                break;
            default:
                Radial(texture, rect, amount, clockwise: !image.FillFromEnd, color);
                break;
        }
    }

    private void Radial(int texture, UiRect rect, float amount, bool clockwise, RColor color)
    {
        var segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        var sweep = amount * MathF.Tau * (clockwise ? -1f : 1f);
        tape.BeginShape(TapeStepKind.Triangles, texture);
        // Starts at the middle of the top edge; with y up, a negative sweep runs clockwise.
        var previous = OnRectEdge(rect, MathF.PI / 2f);
        for (var i = 1; i <= segments; i++)
        {
            var next = OnRectEdge(rect, (MathF.PI / 2f) + (sweep * i / segments));
            UiVertex(rect, rect.Center, color);
            UiVertex(rect, clockwise ? previous : next, color);
            UiVertex(rect, clockwise ? next : previous, color);
            previous = next;
        }
    }

    private static Vector2 OnRectEdge(UiRect rect, float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var half = rect.Size / 2f;
        // Stretches the direction until it meets the nearer side: for half sizes 100 and 50, 45
        // degrees lands at (50, 50) from the centre. The lower bound avoids dividing by zero along
        // an axis.
        return rect.Center + (direction * MathF.Min(half.X / MathF.Max(1e-6f, MathF.Abs(direction.X)), half.Y / MathF.Max(1e-6f, MathF.Abs(direction.Y))));
    }

    private void UiVertex(UiRect rect, Vector2 screen, RColor color) =>
        tape.Vertex(new Vector2(screen.X, windowHeight - screen.Y), new Vector2((screen.X - rect.X) / rect.Width, 1f - ((screen.Y - rect.Y) / rect.Height)), color);

    private void Quad(int texture, UiRect rect, UiRect uv, RColor color)
    {
        float left = rect.X, right = rect.Max.X, top = windowHeight - rect.Max.Y, bottom = windowHeight - rect.Y;
        // The uv rectangle also has y up, so it is flipped: y 0.75 with height 0.25 gives v from 0
        // to 0.25, the top quarter of the texture.
        float u0 = uv.X, u1 = uv.Max.X, vTop = 1f - uv.Max.Y, vBottom = 1f - uv.Y;
        tape.BeginShape(TapeStepKind.Quads, texture);
        tape.Vertex(new Vector2(left, top), new Vector2(u0, vTop), color);
        tape.Vertex(new Vector2(left, bottom), new Vector2(u0, vBottom), color);
        tape.Vertex(new Vector2(right, bottom), new Vector2(u1, vBottom), color);
        tape.Vertex(new Vector2(right, top), new Vector2(u1, vTop), color);
    }

    /// <summary>
    /// The scissor takes whole pixels: the corner is rounded down and the size up, so x 10.6 and
    /// width 20.2 become 10 and 21.
    /// </summary>
    private void Clip(UiRect clip) =>
        tape.Clip((int)MathF.Floor(clip.X), (int)MathF.Floor(windowHeight - clip.Max.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));

    private sealed class ServedReset(FrameTapeRecorder recorder) : IFrameSystem
    {
        public void Tick(Engine engine) => recorder.served.Clear();
    }
}

/*
 * Draws interface images and labels for RaylibRenderer, which calls BeginFrame once per frame and
 * then the other methods in command order. DrawImage picks a filled, nine-slice or plain drawing;
 * all but the radial fill end in Quad. Layout is worked out with y up, and the flip to window
 * coordinates comes last, in Quad, Vertex, DrawLabel and ApplyClip, using the height given to
 * BeginFrame. Nested clips form a stack whose top is the scissor rectangle in force.
 */
using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Text;
using Marretada.Platform.UI;
using Raylib_cs;
using EngineColor = Marretada.Platform.Rendering.Color;
using Image = Marretada.Platform.UI.Image;
using RaylibApi = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Marretada.Platform.Raylib.Drawing;

/// <summary>
/// Draws interface images and labels in their screen rectangles, and clips with the scissor test.
/// Screen rectangles have their origin at the bottom-left; the window's at the top-left.
/// </summary>
internal sealed class UiPainter(TextureCache textures, FontAtlas fonts)
{
    /// <summary>
    /// Triangles in a full turn, 7.5 degrees each; a partial fill uses a proportional share.
    /// </summary>
    private const int RadialSegments = 48;

    /// <summary>
    /// Each entry is already cut to the ones beneath it, so the last alone is the area that may be
    /// drawn.
    /// </summary>
    private readonly List<UiRect> clips = [];
    private int windowHeight;

    /// <summary>
    /// Needed before any drawing in a frame: a stale height would shift everything vertically after
    /// a resize.
    /// </summary>
    public void BeginFrame(int height)
    {
        windowHeight = height;
        clips.Clear();
    }

    public void BeginClip(UiRect screenRect)
    {
        // A nested clip can only narrow its parent: 50 to 150 inside 0 to 100 leaves 50 to 100.
        var clip = clips.Count > 0 ? clips[^1].Intersect(screenRect) : screenRect;
        clips.Add(clip);
        ApplyClip(clip);
    }

    public void EndClip()
    {
        clips.RemoveAt(clips.Count - 1);
        // Quads queued inside the ending clip must be drawn while its scissor rectangle still
        // applies.
        Rlgl.DrawRenderBatchActive();
        if (clips.Count > 0) ApplyClip(clips[^1]);
        else RaylibApi.EndScissorMode();
    }

    public void DrawImage(Image image)
    {
        var rect = image.Rect.ScreenRect;
        // Besides skipping what cannot be seen, this keeps the later divisions by the rectangle's
        // width and height away from zero.
        if (rect.Width < 0.5f || rect.Height < 0.5f) return;
        var color = Colors.ToRaylib(image.DrawnColor);
        var sprite = image.Sprite;
        // Handled before the missing-sprite case, because a plain colour can be partly filled too.
        if (image.Type == ImageType.Filled)
        {
            DrawFilled(image, sprite is null ? Rlgl.GetTextureIdDefault() : textures.Get(sprite, DrawnWidth(image, sprite, rect)).Id, rect, color);
            return;
        }
        if (sprite is null)
        {
            Quad(Rlgl.GetTextureIdDefault(), rect, new UiRect(0f, 0f, 1f, 1f), color);
            return;
        }
        switch (image.Type)
        {
            case ImageType.Sliced:
                DrawSliced(image, sprite, rect, color);
                break;
            default:
                // DrawnWidth already allows for the fitted width of a Simple image, so the raster
                // matches what is drawn although the rectangle is only narrowed on the next line.
                var texture = textures.Get(sprite, DrawnWidth(image, sprite, rect));
                if (image.PreserveAspect) rect = Fit(rect, sprite.SourceSize.Width / sprite.SourceSize.Height);
                Quad(texture.Id, rect, new UiRect(0f, 0f, 1f, 1f), color);
                break;
        }
    }

    /// <summary>How wide <paramref name="image"/>'s whole sprite is drawn in its screen rectangle <paramref name="rect"/>, in pixels.</summary>
    public static float DrawnWidth(Image image, Sprite sprite, UiRect rect) => image.Type switch
    {
        ImageType.Sliced => sprite.SourceSize.Width * PixelsPerSpriteUnit(image, rect),
        ImageType.Simple when image.PreserveAspect => Fit(rect, sprite.SourceSize.Width / sprite.SourceSize.Height).Width,
        _ => rect.Width,
    };

    public void DrawLabel(TextLabel label)
    {
        var rectTransform = label.GetComponent<RectTransform>()!;
        var rect = rectTransform.ScreenRect;
        var size = rectTransform.Size;
        // An empty rectangle has no room for text and would make the scale below divide by zero.
        if (size.X <= 0f || size.Y <= 0f) return;
        var lines = label.LinesIn(size);
        // Screen pixels per layout unit: a rectangle 300 pixels wide with a layout width of 150
        // gives 2, so font size 20 is drawn at 40.
        var pixelsPerUnit = rect.Width / size.X;
        var fontSize = label.LaidOutFontSize * pixelsPerUnit;
        if (fontSize < 1f || lines.Count == 0) return;
        var lineHeight = fonts.LineHeight(fontSize);
        var blockHeight = lines.Count * lineHeight;
        // The upper edge of the text block, with y up. For a rectangle from 100 to 200 and a block
        // 40 high it is 200 at the top, 140 at the bottom and 170 in the middle.
        var top = label.VerticalAlignment switch
        {
            TextVerticalAlignment.Top => rect.Max.Y,
            TextVerticalAlignment.Bottom => rect.Y + blockHeight,
            _ => rect.Center.Y + (blockHeight / 2f),
        };
        var color = Colors.ToRaylib(label.Color);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var width = fonts.MeasureWidth(line, fontSize, label.Bold);
            var left = label.Alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.Max.X - width,
                _ => rect.Center.X - (width / 2f),
            };
            // Lines go down by subtraction here, and the flip follows in the draw call. With top
            // 170, line height 24 and font size 20, the first line's top is 168, or 432 in a
            // window 600 high.
            var lineTop = top - (i * lineHeight) - ((lineHeight - fontSize) / 2f);
            fonts.DrawLine(line, new Vector2(left, windowHeight - lineTop), fontSize, label.Bold, color);
        }
    }

    /// <summary>
    /// Cuts the sprite into nine cells: corners keep their proportions, edges stretch one way and
    /// the middle both ways. The border's X, Y, Z and W are the left, bottom, right and top insets
    /// in sprite units.
    /// </summary>
    private void DrawSliced(Image image, Sprite sprite, UiRect rect, RColor color)
    {
        var source = sprite.SourceSize;
        var pixelsPerSpriteUnit = PixelsPerSpriteUnit(image, rect);
        var texture = textures.Get(sprite, DrawnWidth(image, sprite, rect));
        var border = image.SliceBorder;
        // Corners keep their size on screen unless the rectangle is too small for both of them.
        var shrink = MathF.Min(1f, MathF.Min(rect.Width / ((border.X + border.Z) * pixelsPerSpriteUnit + 1e-3f), rect.Height / ((border.Y + border.W) * pixelsPerSpriteUnit + 1e-3f)));
        // Borders of 20 in a width of 100 give cuts at 0, 20, 80 and 100. In a width of 20 shrink
        // is about a half, so the corners meet near 10 and do not overlap. The small term added to
        // the divisor keeps it from being zero when there are no borders.
        Span<float> xs = [rect.X, rect.X + (border.X * pixelsPerSpriteUnit * shrink), rect.Max.X - (border.Z * pixelsPerSpriteUnit * shrink), rect.Max.X];
        Span<float> ys = [rect.Y, rect.Y + (border.Y * pixelsPerSpriteUnit * shrink), rect.Max.Y - (border.W * pixelsPerSpriteUnit * shrink), rect.Max.Y];
        // Texture cuts ignore shrink, so squeezed corners are scaled down and not cropped. A
        // border of 16 in a source 64 wide cuts at 0.25 and 0.75.
        Span<float> us = [0f, border.X / source.Width, 1f - (border.Z / source.Width), 1f];
        Span<float> vs = [0f, border.Y / source.Height, 1f - (border.W / source.Height), 1f];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var cell = UiRect.FromCorners(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]));
                // A zero border, or corners that meet, leaves cells with no area.
                if (cell.Width <= 0f || cell.Height <= 0f) continue;
                var uv = UiRect.FromCorners(new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1]));
                Quad(texture.Id, cell, uv, color);
            }
        }
    }

    // A plain colour fills like a sprite: the default texture is white all over.
    private void DrawFilled(Image image, uint texture, UiRect rect, RColor color)
    {
        var amount = image.FillAmount;
        if (amount <= 0f) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // The picture is cropped, not squashed, because the texture range shrinks with the
                // rectangle. For x 100, width 200 and amount 0.25, the strip is 50 wide at x 100
                // with u from 0, or from the end at x 250 with u from 0.75.
                var width = rect.Width * amount;
                var x = image.FillFromEnd ? rect.Max.X - width : rect.X;
                var u = image.FillFromEnd ? 1f - amount : 0f;
                Quad(texture, new UiRect(x, rect.Y, width, rect.Height), new UiRect(u, 0f, amount, 1f), color);
                break;
            case FillMethod.Vertical:
                // The same crop along y: filling rises from the bottom edge, or hangs from the top
                // when it starts at the end.
                var height = rect.Height * amount;
                var y = image.FillFromEnd ? rect.Max.Y - height : rect.Y;
                var v = image.FillFromEnd ? 1f - amount : 0f;
                Quad(texture, new UiRect(rect.X, y, rect.Width, height), new UiRect(0f, v, 1f, amount), color);
                break;
            default:
                Radial(texture, rect, amount, clockwise: !image.FillFromEnd, color);
                break;
        }
    }

    /// <summary>A sector from the top, <paramref name="amount"/> of a full turn, as a fan of triangles clipped to the rectangle.</summary>
    private void Radial(uint texture, UiRect rect, float amount, bool clockwise, RColor color)
    {
        var centre = rect.Center;
        // A quarter turn takes 12 triangles, and a sliver such as 0.01 still gets one.
        var segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        // Angles grow counter-clockwise with y up, so a clockwise sweep is negative: a quarter
        // goes from the top to the middle of the right edge.
        var sweep = amount * MathF.Tau * (clockwise ? -1f : 1f);
        // After Begin: switching the batch to triangles starts a draw with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = OnRectEdge(rect, MathF.PI / 2f);
        for (var i = 1; i <= segments; i++)
        {
            // Worked out from the index and not by adding steps, so rounding does not build up and
            // the last edge falls at the full sweep.
            var next = OnRectEdge(rect, (MathF.PI / 2f) + (sweep * i / segments));
            Vertex(rect, centre);
            // The edge points swap places so that both directions give triangles of the same
            // winding.
            if (clockwise)
            {
                Vertex(rect, previous);
                Vertex(rect, next);
            }
            else
            {
                Vertex(rect, next);
                Vertex(rect, previous);
            }
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Follows a ray from the centre to whichever edge it meets first. In a 200 by 100 rectangle,
    /// angle 0 gives min(100, a huge number) = 100, the middle of the right edge. The lower bound
    /// on the direction avoids dividing by zero along an axis.
    /// </summary>
    private static Vector2 OnRectEdge(UiRect rect, float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var half = rect.Size / 2f;
        var scale = MathF.Min(half.X / MathF.Max(1e-6f, MathF.Abs(direction.X)), half.Y / MathF.Max(1e-6f, MathF.Abs(direction.Y)));
        return rect.Center + (direction * scale);
    }

    /// <summary>
    /// Texture coordinates come from the point's place in the whole rectangle, so the sector
    /// uncovers the picture without distorting it. The top edge maps to v 0, the texture's first
    /// row.
    /// </summary>
    private void Vertex(UiRect rect, Vector2 screen)
    {
        Rlgl.TexCoord2f((screen.X - rect.X) / rect.Width, 1f - ((screen.Y - rect.Y) / rect.Height));
        Rlgl.Vertex2f(screen.X, windowHeight - screen.Y);
    }

    /// <summary>A textured rectangle; <paramref name="uv"/> is in texture units with v up, like the screen.</summary>
    private void Quad(uint texture, UiRect rect, UiRect uv, RColor color)
    {
        // In a window 600 high, a rectangle from y 100 to 150 has its top at 450 and its bottom at
        // 500; v is turned over in the same way below.
        float left = rect.X, right = rect.Max.X, top = windowHeight - rect.Max.Y, bottom = windowHeight - rect.Y;
        float u0 = uv.X, u1 = uv.Max.X, vTop = 1f - uv.Max.Y, vBottom = 1f - uv.Y;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(left, bottom);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(right, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void ApplyClip(UiRect clip)
    {
        // What is already queued belongs to the previous clip and must be drawn under it.
        Rlgl.DrawRenderBatchActive();
        // The scissor rectangle is given by its top-left corner, hence the clip's upper edge: y
        // 100 to 300 in a window 600 high starts at 300.
        RaylibApi.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(windowHeight - clip.Max.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    /// <summary>
    /// Screen pixels per layout unit times the slice scale, taken from the width and used on both
    /// axes so that corners are not distorted.
    /// </summary>
    private static float PixelsPerSpriteUnit(Image image, UiRect rect) => rect.Width / image.Rect.Size.X * image.SliceScale;

    /// <summary>
    /// The largest rectangle of the given width-to-height ratio, centred in the given one: ratio 1
    /// in 200 by 100 gives 100 by 100, set in by 50 on each side.
    /// </summary>
    private static UiRect Fit(UiRect rect, float aspect)
    {
        var width = MathF.Min(rect.Width, rect.Height * aspect);
        var height = width / aspect;
        return new UiRect(rect.Center.X - (width / 2f), rect.Center.Y - (height / 2f), width, height);
    }
}

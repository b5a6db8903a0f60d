using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Content.Scenes;

/// <summary>The look of the interface as building blocks: a card, a candy button, a label, a switch.</summary>
public static class UiKit
{
    /// <summary>The dark ink of outlines and text.</summary>
    public static readonly Color Ink = Color.FromHex("#2b2140");

    private const string Art = "art/demo/";

    /// <summary>A canvas over the whole screen.</summary>
    public static Canvas ScreenCanvas(string name, int sortOrder = 0) =>
        new SceneObject(name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);

    /// <summary>
    /// The rectangle of the play mat in the middle of <paramref name="canvas"/>: the 16:9 reference, which the
    /// camera keeps whole on every screen shape. Placed from its edges, a corner button stays on the mat at
    /// 16:10 and 4:3, where the canvas is taller than the mat.
    /// </summary>
    public static Transform Stage(Transform canvas) => Rect("Stage", canvas, Vector2.Zero, Canvas.DefaultReferenceResolution).Transform;

    /// <summary>An empty rectangle at <paramref name="position"/> from its parent's centre.</summary>
    public static SceneObject Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var target = new SceneObject(name, parent);
        target.AddComponent<RectTransform>(r => r.Place(anchor ?? new Vector2(0.5f), size, position));
        return target;
    }

    /// <summary>A cream card with rounded corners.</summary>
    public static Image Card(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, position, size).AddComponent<Image>(i =>
        {
            i.Sprite = Sprites.Get(Art + "panel.svg");
            i.Type = ImageType.Sliced;
            i.SliceBorder = new Vector4(48f);
        });

    /// <summary>A label filling <paramref name="parent"/>'s rectangle (or a rectangle of its own when a size is given).</summary>
    public static TextLabel Label(string name, Transform parent, string text, float size, Vector2? position = null, Vector2? box = null)
    {
        var target = new SceneObject(name, parent);
        target.AddComponent<RectTransform>(r =>
        {
            if (box is { } b) r.Place(new Vector2(0.5f), b, position ?? Vector2.Zero);
            else r.Stretch();
        });
        return target.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = Ink;
            l.Overflow = TextOverflow.ShrinkToFit;
        });
    }

    /// <summary>A candy button with a caption.</summary>
    public static Button Button(string name, Transform parent, string caption, Vector2 position, Vector2? size = null)
    {
        var target = Rect(name, parent, position, size ?? new Vector2(420f, 140f));
        target.AddComponent<Image>(i =>
        {
            i.Sprite = Sprites.Get(Art + "button.svg");
            i.Type = ImageType.Sliced;
            i.SliceBorder = new Vector4(64f, 64f, 64f, 64f);
        });
        var button = target.AddComponent<Button>();
        var label = Label("Caption", target.Transform, caption, 52f);
        label.Color = Color.White;
        // The candy face is narrower than the rectangle (rounded ends, the shadow below): keep the caption on it.
        var face = size ?? new Vector2(420f, 140f);
        label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-0.16f * face.X, -0.3f * face.Y);
        return button;
    }

    /// <summary>A square switch with a check mark.</summary>
    public static Toggle Switch(string name, Transform parent, Vector2 position)
    {
        var target = Rect(name, parent, position, new Vector2(110f, 110f));
        target.AddComponent<Image>(i =>
        {
            i.Sprite = Sprites.Get(Art + "panel.svg");
            i.Type = ImageType.Sliced;
            i.SliceBorder = new Vector4(48f);
            i.SliceScale = 0.5f;
        });
        var check = Rect("Check", target.Transform, Vector2.Zero, new Vector2(90f, 90f)).AddComponent<Image>(i =>
        {
            i.Sprite = Sprites.Get(Art + "check.svg");
            i.RaycastTarget = false;
        });
        return target.AddComponent<Toggle>(t => t.Checkmark = check);
    }

    /// <summary>A text field on a white card, with a placeholder and a blinking caret.</summary>
    public static TextInput Field(string name, Transform parent, Vector2 position, Vector2 size, string placeholder)
    {
        var target = Rect(name, parent, position, size);
        target.AddComponent<Image>(i =>
        {
            i.Sprite = Sprites.Get(Art + "panel.svg");
            i.Type = ImageType.Sliced;
            i.SliceBorder = new Vector4(48f);
            i.SliceScale = 0.5f;
        });
        var text = Label("Text", target.Transform, string.Empty, 48f, Vector2.Zero, size - new Vector2(60f, 20f));
        text.Alignment = TextAlignment.Left;
        text.Wrap = false;
        var hint = Placeholder(target.Transform, placeholder, 44f, size - new Vector2(60f, 20f));
        var caret = Caret(target.Transform, size.Y * 0.55f);
        return target.AddComponent<TextInput>(t =>
        {
            t.TextComponent = text;
            t.Placeholder = hint;
            t.CaretGraphic = caret;
        });
    }

    /// <summary>How far a placeholder starts right of the caret's place in an empty field.</summary>
    public const float PlaceholderIndent = 24f;

    /// <summary>
    /// A field's placeholder in a text box of <paramref name="box"/>, left-aligned and set in from the box's left
    /// edge by <see cref="PlaceholderIndent"/>, so that the caret standing at that edge leaves its first letter clear.
    /// </summary>
    public static TextLabel Placeholder(Transform field, string text, float size, Vector2 box)
    {
        var hint = Label("Placeholder", field, text, size, new Vector2(PlaceholderIndent / 2f, 0f), box - new Vector2(PlaceholderIndent, 0f));
        hint.Alignment = TextAlignment.Left;
        hint.Color = Ink.WithAlpha(0.45f);
        return hint;
    }

    /// <summary>A field's caret: a thin bar of <paramref name="height"/> that the field moves to the caret's place.</summary>
    public static Image Caret(Transform field, float height)
    {
        var caretObject = Rect("Caret", field, Vector2.Zero, new Vector2(5f, height));
        caretObject.GetComponent<RectTransform>()!.Pivot = new Vector2(-0.4f, 0.5f); // just right of the caret's place, clear of the glyph before it
        return caretObject.AddComponent<Image>(i =>
        {
            i.Color = Ink;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A vertical scrolling list in a card; rows go under the returned content, stacked by a layout group unless the list places them itself.</summary>
    public static RectTransform ScrollList(string name, Transform parent, Vector2 position, Vector2 size, bool stacked = true)
    {
        var card = Card(name, parent, position, size).Transform;
        var viewport = Rect("Viewport", card, Vector2.Zero, size - new Vector2(40f, 40f));
        viewport.AddComponent<Image>(i => i.Color = Color.White.WithAlpha(0.01f));
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = Vector2.Zero;
            r.AnchoredPosition = Vector2.Zero;
        });
        viewport.AddComponent<ScrollView>(v => v.Content = content);
        if (!stacked) return content;
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 10f;
            g.ControlChildWidth = true;
            g.Padding = new Padding(10f, 10f, 10f, 10f);
        });
        content.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        return content;
    }

    private static SpriteLibrary Sprites => Platform.Hosting.Engine.Current.Sprites;
}

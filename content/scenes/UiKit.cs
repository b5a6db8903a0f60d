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

    private static SpriteLibrary Sprites => Platform.Hosting.Engine.Current.Sprites;
}

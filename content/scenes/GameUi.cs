using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Content.Scenes;

/// <summary>The game's interface pieces in its own art: cards, candy buttons, round buttons, icons, texts and dimmed screens.</summary>
public static class GameUi
{
    /// <summary>The dark ink of outlines and text.</summary>
    public static readonly Color Ink = UiKit.Ink;

    private const string Ui = "art/ui/";

    /// <summary>A nine-sliced card of art/ui (cream <c>card.svg</c> by default).</summary>
    public static Image Card(string name, Transform parent, Vector2 position, Vector2 size, string art = "card.svg") =>
        UiKit.Rect(name, parent, position, size).AddComponent<Image>(i => Sliced(i, art));

    /// <summary>A wide candy button with an icon and a caption (<c>button-primary.svg</c> pink, <c>button-secondary.svg</c> blue).</summary>
    public static Button Candy(string name, Transform parent, string caption, Vector2 position, string icon, string art = "button-primary.svg", float width = 620f)
    {
        var target = UiKit.Rect(name, parent, position, new Vector2(width, 150f));
        target.AddComponent<Image>(i => Sliced(i, art));
        Icon("Icon", target.Transform, icon, new Vector2((-width / 2f) + 90f, 6f), 72f);
        var label = Text("Caption", target.Transform, caption, 56f, new Vector2(40f, 6f), new Vector2(width - 180f, 100f));
        label.Color = Color.White;
        return target.AddComponent<Button>();
    }

    /// <summary>A round candy button with an icon, placed from <paramref name="anchor"/> of its parent.</summary>
    public static Button Round(string name, Transform parent, string icon, Vector2 position, float size = 130f, Vector2? anchor = null)
    {
        var target = UiKit.Rect(name, parent, position, new Vector2(size, size), anchor);
        target.AddComponent<Image>(i => i.Sprite = Sprites.Get(Ui + "button-round.svg"));
        Icon("Icon", target.Transform, icon, Vector2.Zero, size * 0.54f);
        return target.AddComponent<Button>();
    }

    /// <summary>An icon of art/ui that lets taps through.</summary>
    public static Image Icon(string name, Transform parent, string art, Vector2 position, float size) =>
        UiKit.Rect(name, parent, position, new Vector2(size, size)).AddComponent<Image>(i =>
        {
            i.Sprite = Sprites.Get(Ui + art);
            i.RaycastTarget = false;
        });

    /// <summary>A bold ink label in its own box (or filling its parent without one), shrinking to fit.</summary>
    public static TextLabel Text(string name, Transform parent, string text, float size, Vector2? position = null, Vector2? box = null)
    {
        var label = UiKit.Label(name, parent, text, size, position, box);
        label.Bold = true;
        label.Color = Ink;
        return label;
    }

    /// <summary>The dim behind a panel: the screen stays readable, the panel reads as the one thing to answer.</summary>
    public static readonly Color Dim = Ink.WithAlpha(0.6f);

    /// <summary>A bold label that keeps its text on one line and shrinks it to fit its box: how every player's name is drawn.</summary>
    public static TextLabel Line(string name, Transform parent, string text, float size, Vector2 position, Vector2 box)
    {
        var label = Text(name, parent, text, size, position, box);
        label.Wrap = false;
        return label;
    }

    /// <summary>A screen-covering image of <paramref name="dim"/> on its own canvas of <paramref name="order"/>.</summary>
    public static SceneObject Screen(string name, int order, Color dim) => Dimmer(name, UiKit.ScreenCanvas(name + " Canvas", order).Transform, dim);

    /// <summary>An image of <paramref name="dim"/> (<see cref="Dim"/> by default) covering <paramref name="parent"/>, taking the taps meant for what lies under it.</summary>
    public static SceneObject Dimmer(string name, Transform parent, Color? dim = null)
    {
        var screen = new SceneObject(name, parent);
        screen.AddComponent<RectTransform>(r => r.Stretch());
        screen.AddComponent<Image>(i => i.Color = dim ?? Dim);
        return screen;
    }

    /// <summary>The pink of a field's caret and of its empty-field cursor.</summary>
    public static readonly Color CaretColor = Color.FromHex("#ff4f8b");

    /// <summary>
    /// The cursor shown in an empty field at the caret's place, an object whose child blinks by itself while the
    /// field is not focused; the focused field's own caret, painted the same pink, takes over from it.
    /// </summary>
    public static SceneObject InputCursor(TextInput field, Vector2 position, float height)
    {
        ArgumentNullException.ThrowIfNull(field);
        var cursor = UiKit.Rect("Input Cursor", field.Transform, position, new Vector2(8f, height));
        var blink = UiKit.Rect("Blink", cursor.Transform, Vector2.Zero, new Vector2(8f, height));
        blink.AddComponent<Image>(i =>
        {
            i.Color = CaretColor;
            i.RaycastTarget = false;
        });
        blink.AddComponent<InputFieldCursor>(c => c.interval = 0.5f);
        cursor.AddComponent<CursorOutsideFocus>(c =>
        {
            c.Field = field;
            c.Blink = blink;
        });
        if (field.CaretGraphic is { } caret) caret.Color = CaretColor;
        return cursor;
    }

    /// <summary>The on-screen keyboard in the game's art: cream keys on a lilac tray, blue keys that do more than type, a pink OK.</summary>
    public static OnScreenKeyboard Keyboard() => new SceneObject("Keyboard").AddComponent<OnScreenKeyboard>(k => k.Style = new KeyboardStyle
    {
        Tray = Look("keyboard-tray.svg", 48f, Ink),
        Key = Look("key.svg", 40f, Ink),
        SpecialKey = Look("key-special.svg", 40f, Color.White),
        ConfirmKey = Look("key-confirm.svg", 40f, Color.White),
    });

    private static KeyboardLook Look(string art, float border, Color label) => new(Sprites.Get(Ui + art), new Vector4(border), 0.6f, Color.White, label);

    /// <summary>Makes <paramref name="component"/>'s object fade with <paramref name="card"/>.</summary>
    public static T Faded<T>(T component, Graphic card) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        component.SceneObject.AddComponent<FadeWith>(f => f.Source = card);
        return component;
    }

    /// <summary>Nine-slices <paramref name="image"/> with the art/ui drawing <paramref name="art"/> and the borders its file names.</summary>
    public static void Sliced(Image image, string art, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = Sprites.Get(Ui + art);
        image.Type = ImageType.Sliced;
        image.SliceBorder = new Vector4(art.StartsWith("button", StringComparison.Ordinal) ? 64f : art.StartsWith("row", StringComparison.Ordinal) ? 44f : 48f);
        image.SliceScale = scale;
    }

    private static SpriteLibrary Sprites => Platform.Hosting.Engine.Current.Sprites;
}

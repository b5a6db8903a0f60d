/*
 * Builds a TextInput on an object with an Image and two child labels stretched over it, one for
 * the text and one for the placeholder; Width and FontSize are public so that tests can work out
 * where a character lies on the screen.
 */
using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tests.UI;

/// <summary>Text fields for tests: 600×80 units, a left-aligned 40-unit label and a placeholder.</summary>
public static class TextFields
{
    public const float Width = 600f;

    public const float FontSize = 40f;

    public static TextInput Create(UiFixture ui, string name, Vector2 position, Action<TextInput>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var target = ui.Rect(name, position, new Vector2(Width, 80f));
        target.AddComponent<Image>();
        var shown = Label(target, "Text", string.Empty);
        var placeholder = Label(target, "Placeholder", "Nome");
        // The labels are linked before configure runs, so text or a content type set there already
        // has a label to show in.
        return target.AddComponent<TextInput>(t =>
        {
            t.TextComponent = shown;
            t.Placeholder = placeholder;
            configure?.Invoke(t);
        });
    }

    private static TextLabel Label(SceneObject field, string name, string text)
    {
        var target = new SceneObject(name, field.Transform);
        target.AddComponent<RectTransform>(r => r.Stretch());
        return target.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = FontSize;
            t.Alignment = TextAlignment.Left;
            t.Wrap = false;
        });
    }
}

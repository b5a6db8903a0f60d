using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tests.UI;

public sealed class OnScreenKeyboardTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Tapping_the_keys_types_into_the_focused_field_and_keeps_its_focus()
    {
        var keyboard = ui.Host.Spawn<OnScreenKeyboard>();
        var field = Field();
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        ui.Host.PointerIsTouch = true;
        Tap(field.SceneObject);
        Assert.True(keyboard.IsShown);

        foreach (var key in new[] { "Shift", "c", "o", "n", "c", "e", "i", "ç", "ã", "o" }) TapKey(key);
        Assert.Equal("Conceição", field.Text);
        Assert.True(field.IsFocused);

        TapKey("Shift");
        Assert.Equal("Ç", Key("ç").GetComponentInChildren<TextLabel>()!.Text);
        TapKey("á");
        TapKey("Space");
        TapKey("Backspace");
        Assert.Equal("ConceiçãoÁ", field.Text);
        Assert.Equal("ç", Key("ç").GetComponentInChildren<TextLabel>()!.Text); // a capital for one letter only

        TapKey("OK");
        Assert.Equal(["ConceiçãoÁ"], submitted);
        Assert.False(keyboard.IsShown);
    }

    [Fact]
    public void The_keyboard_shows_for_a_touch_focus_or_when_asked_and_hides_when_the_focus_leaves()
    {
        var keyboard = ui.Host.Spawn<OnScreenKeyboard>();
        var field = Field();

        Tap(field.SceneObject); // a mouse has a keyboard at hand
        Assert.False(keyboard.IsShown);

        ui.Host.PointerIsTouch = true;
        Tap(field.SceneObject);
        Assert.True(keyboard.IsShown);
        ui.Host.Tap(10f, 1070f);
        Assert.False(keyboard.IsShown);

        ui.Host.PointerIsTouch = false;
        UiSystem.Of(ui.Host.Engine).TouchKeyboard = true;
        Tap(field.SceneObject);
        Assert.True(keyboard.IsShown);
        field.Interactable = false;
        ui.Host.StepFrames(1);
        Assert.False(keyboard.IsShown);
    }

    [Fact]
    public void A_digits_only_field_gets_the_digits_only_and_keys_above_later_widgets_still_type()
    {
        var keyboard = ui.Host.Spawn<OnScreenKeyboard>(k => k.TargetCanvas = ui.Canvas);
        var field = Field(f => f.ContentType = InputContentType.DigitPassword);
        var (cover, coverClicks) = ui.Button("cover", new Vector2(0f, -400f)); // made after the keyboard, under its keys
        cover.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(1920f, 280f);
        UiSystem.Of(ui.Host.Engine).TouchKeyboard = true;
        Tap(field.SceneObject);

        TapKey("4");
        TapKey("a");
        TapKey("Space");
        TapKey("2");

        Assert.True(keyboard.IsShown);
        Assert.Equal("42", field.Text);
        Assert.False(Key("a").GetComponent<Button>()!.Interactable);
        Assert.Equal(0, coverClicks());
        Assert.True(field.IsFocused);
    }

    private TextInput Field(Action<TextInput>? configure = null) => TextFields.Create(ui, "field", new Vector2(0f, 350f), configure);

    private SceneObject Key(string name) => ui.Host.FindObject("Key " + name) ?? throw new InvalidOperationException($"No key {name} is shown.");

    private void TapKey(string name) => Tap(Key(name));

    private void Tap(SceneObject target) => ui.Host.Tap(ui.Host.ScreenPointOf(target));
}

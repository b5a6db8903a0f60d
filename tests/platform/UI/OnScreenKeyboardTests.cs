/*
 * Checks the on-screen keyboard through real taps: what its keys type into the focused text field,
 * when it shows and hides, and where it places itself. The tests spawn the keyboard, make a field
 * and tap it to give it the focus; keys are then found by their object names and tapped at their
 * screen position. Going through the screen also tests that a key receives the tap and does not
 * take the focus from the field.
 */
using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tests.UI;

public sealed class OnScreenKeyboardTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test replaces it to get another screen size.
    /// </summary>
    private UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Tapping_the_keys_types_accents_capitals_and_symbols_into_the_focused_field_and_keeps_its_focus()
    {
        var keyboard = ui.Host.Spawn<OnScreenKeyboard>();
        var field = Field();
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        ui.Host.PointerIsTouch = true;
        Tap(field.SceneObject);
        Assert.True(keyboard.IsShown);

        // Shift applies to the first c alone, so the word starts with one capital.
        foreach (var key in new[] { "Shift", "c", "o", "n", "c", "e", "i", "ç", "ã", "o" }) TapKey(key);
        Assert.Equal("Conceição", field.Text);
        Assert.True(field.IsFocused);

        TapKey("Shift");
        Assert.Equal("Ç", Label("ç"));
        TapKey("á");
        Assert.Equal("ç", Label("ç")); // a capital for one letter only
        TapKey("Symbols");
        // The symbols page takes the place of the letters, so their keys are gone and not just
        // covered.
        Assert.Null(ui.Host.FindObject("Key á"));
        foreach (var key in new[] { "@", "#", "$", "%", "&", "*", "-", "_", ".", "!", "?" }) TapKey(key);
        // A second tap on the same key brings the letters back.
        TapKey("Symbols");
        TapKey("ú");
        TapKey("Space");
        // Removes the space typed just before, so the expected text ends in ú.
        TapKey("Backspace");
        Assert.Equal("ConceiçãoÁ@#$%&*-_.!?ú", field.Text);

        TapKey("OK");
        // One entry in the list: the text is submitted once, and the keyboard then closes.
        Assert.Equal(["ConceiçãoÁ@#$%&*-_.!?ú"], submitted);
        Assert.False(keyboard.IsShown);
    }

    [Fact]
    public void The_keyboard_shows_after_a_touch_or_when_asked_and_hides_when_the_focus_leaves()
    {
        var keyboard = ui.Host.Spawn<OnScreenKeyboard>();
        var field = Field();

        Tap(field.SceneObject); // a mouse has a keyboard at hand
        Assert.False(keyboard.IsShown);

        ui.Host.PointerIsTouch = true;
        Tap(field.SceneObject);
        Assert.True(keyboard.IsShown);
        ui.Host.PressKey(Input.Key.Right); // a real keyboard after all
        Assert.False(keyboard.IsShown);
        Tap(field.SceneObject);
        // A spot near the screen's corner, away from the field, so the tap takes the focus from
        // it.
        ui.Host.Tap(10f, 1070f);
        Assert.False(keyboard.IsShown);

        ui.Host.PointerIsTouch = false;
        // With this set the keyboard also shows for a mouse, which did not bring it up at the
        // start of the test.
        UiSystem.Of(ui.Host.Engine).TouchKeyboard = true;
        Tap(field.SceneObject);
        Assert.True(keyboard.IsShown);
        field.Interactable = false;
        // Disabling the field is no input event, so the keyboard needs a frame to notice it.
        ui.Host.StepFrames(1);
        Assert.False(keyboard.IsShown);

        field.Interactable = true;
        Tap(field.SceneObject);
        field.SceneObject.SetActive(false); // its panel closed
        ui.Host.StepFrames(1);
        Assert.False(keyboard.IsShown);
    }

    [Fact]
    public void A_digits_only_field_gets_the_digits_alone_and_keys_above_later_widgets_still_type()
    {
        // The keyboard is put on the same canvas as the field and the button, so their drawing
        // order decides which one gets a tap.
        var keyboard = ui.Host.Spawn<OnScreenKeyboard>(k => k.TargetCanvas = ui.Canvas);
        var field = Field(f => f.ContentType = InputContentType.DigitPassword);
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        var (cover, coverClicks) = ui.Button("cover", new Vector2(0f, -480f)); // made after the keyboard, under its keys
        // As wide as the whole 1920 screen, so that it lies under the bottom row of keys whatever
        // their column.
        cover.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(1920f, 120f);
        UiSystem.Of(ui.Host.Engine).TouchKeyboard = true;
        Tap(field.SceneObject);

        // Looked up by name once the keyboard is up: the letter, space and mode keys must not
        // exist at all for this kind of field.
        Assert.All(new[] { "a", "Space", "Shift", "Symbols", "á" }, key => Assert.Null(ui.Host.FindObject("Key " + key)));
        TapKey("4");
        TapKey("2");
        TapKey("OK");

        Assert.Equal(["42"], submitted);
        // A tap that fell through a key would have been counted by the button underneath.
        Assert.Equal(0, coverClicks());
        Assert.False(keyboard.IsShown);
    }

    /// <summary>
    /// Width, height and the field's y. For most sizes the field moves from high to low, so that
    /// the keyboard has to choose between the bottom and the top of the screen.
    /// </summary>
    public static TheoryData<int, int, float> FieldPlaces() => new()
    {
        { 1920, 1080, 400f }, { 1920, 1080, 40f }, { 1920, 1080, -210f }, { 1920, 1080, -470f },
        { 1280, 800, 40f }, { 1280, 800, -210f }, { 1280, 800, -560f },
        { 1024, 768, 40f }, { 1024, 768, -210f }, { 1024, 768, -660f },
        { 1920, 600, 0f }, // room for the keyboard on neither side: the roomier one, smaller
    };

    [Theory]
    [MemberData(nameof(FieldPlaces))]
    public void The_keyboard_never_covers_its_field_and_stays_on_the_screen(int width, int height, float fieldY)
    {
        // The fixture made with the class has the default size; it is released before its
        // replacement, which Dispose then cleans up after the test.
        ui.Dispose();
        ui = new UiFixture(width, height);
        var keyboard = ui.Host.Spawn<OnScreenKeyboard>();
        var field = Field(position: new Vector2(0f, fieldY));
        UiSystem.Of(ui.Host.Engine).TouchKeyboard = true;
        Tap(field.SceneObject);

        var tray = keyboard.Tray.ScreenRect;
        var fieldRect = field.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(keyboard.IsShown);
        Assert.False(tray.Overlaps(fieldRect), $"the keyboard {tray} covers the field {fieldRect}");
        Assert.True(tray.Min.Y >= 0f && tray.Max.Y <= height && tray.Min.X >= 0f && tray.Max.X <= width, $"the keyboard {tray} leaves the {width}x{height} screen");
        // A field in the lower half sends the keyboard to the top, one in the upper half to the
        // bottom.
        Assert.Equal(fieldRect.Center.Y < height / 2f, keyboard.IsAtTop);
        var key = ui.Host.FindObject("Key 1")!.GetComponent<RectTransform>()!.ScreenRect;
        // The intersection equals the key only if no part of the key sticks out of the tray.
        Assert.True(tray.Intersect(key) == key, "the keys are inside the tray");
    }

    private TextInput Field(Action<TextInput>? configure = null, Vector2? position = null) => TextFields.Create(ui, "field", position ?? new Vector2(0f, 350f), configure);

    /// <summary>
    /// Throws with the key's name, so that a missing key fails clearly and not as a null reference
    /// further on.
    /// </summary>
    private SceneObject Key(string name) => ui.Host.FindObject("Key " + name) ?? throw new InvalidOperationException($"No key {name} is shown.");

    private string Label(string key) => Key(key).GetComponentInChildren<TextLabel>()!.Text;

    private void TapKey(string name) => Tap(Key(name));

    /// <summary>
    /// Taps a point on the screen instead of calling the object, so whatever lies on top there gets
    /// the tap.
    /// </summary>
    private void Tap(SceneObject target) => ui.Host.Tap(ui.Host.ScreenPointOf(target));
}

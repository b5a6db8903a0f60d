/*
 * Checks how a TextInput edits, filters, limits, shows and reports its text, with keys, typing,
 * taps and the clipboard sent through a headless host. Field builds the input, Focus taps its
 * centre, and Press turns a string such as "Shift+Left Delete" into key chords. Typing reaches a
 * field only while it has the focus, so tests focus before they type. Caret positions count UTF-16
 * units, while the character limit, the arrows and the password bullets count whole characters, so
 * the expected numbers differ wherever emoji or accents appear.
 */
using System.Numerics;
using Marretada.Platform.Input;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tests.UI;

public sealed class TextInputTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The caret starts between c and d. Two Lefts take it from 3 to 1, so X gives aXbcdef with the
    /// caret at 2; with Shift held the same steps select bc, which X replaces.
    /// </summary>
    [Theory]
    [InlineData("", "X", "abcXdef", 4)]
    [InlineData("Backspace", "", "abdef", 2)]
    [InlineData("Delete", "", "abcef", 3)]
    [InlineData("Left Left", "X", "aXbcdef", 2)]
    [InlineData("Right", "X", "abcdXef", 5)]
    [InlineData("Home", "X", "Xabcdef", 1)]
    [InlineData("End", "X", "abcdefX", 7)]
    [InlineData("Shift+Left Shift+Left", "X", "aXdef", 2)]
    [InlineData("Shift+End Backspace", "", "abc", 3)]
    [InlineData("Shift+Home Delete", "", "def", 0)]
    [InlineData("Shift+Right Shift+Right Left", "X", "abcXdef", 4)] // an arrow first collapses the selection to its side
    [InlineData("Shift+Left Shift+Left Right", "X", "abcXdef", 4)]
    [InlineData("Control+A", "Z", "Z", 1)]
    public void Keys_edit_at_the_caret_and_typing_replaces_the_selection(string keys, string typed, string expected, int caret)
    {
        var field = Field(f => f.Text = "abcdef");
        Focus(field);
        // Set after Focus, because the tap that gives the focus also moves the caret.
        field.CaretPosition = 3;

        Press(keys);
        ui.Host.TypeText(typed);

        Assert.Equal(expected, field.Text);
        Assert.Equal(caret, field.CaretPosition);
    }

    /// <summary>
    /// The emoji is two UTF-16 units. In a😀b the caret starts at 4, Left takes it to 3, and
    /// Backspace must remove both units before it; removing one would leave half a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("a😀b", "Left Backspace", "ab")]
    [InlineData("ae\u0301", "Backspace", "a")]
    [InlineData("😀a", "Home Delete", "a")]
    [InlineData("😀e\u0301", "Left Left Shift+Right Delete", "e\u0301")]
    public void Editing_moves_over_and_deletes_whole_characters(string initial, string keys, string expected)
    {
        var field = Field(f => f.Text = initial);
        Focus(field);
        field.CaretPosition = initial.Length;

        Press(keys);

        Assert.Equal(expected, field.Text);
    }

    /// <summary>
    /// With ab and a limit of 3 there is room for one emoji, so the second is dropped. In the last
    /// row a limit of 2 allows 2 × 8 = 16 units: the a and its first 15 marks.
    /// </summary>
    [Theory]
    [InlineData("abc", 5, "defgh", false, "abcde")]
    [InlineData("abcd", 5, "xyz", true, "abcdx")]
    [InlineData("ab", 3, "😀😀", false, "ab😀")]
    [InlineData("ab", 3, "😀😀", true, "ab😀")]
    [InlineData("ab", 3, "e\u0301x", false, "abe\u0301")] // a letter and its accent count as one
    [InlineData("a", 2, "xe\u0301", false, "ax")] // cut before the e, so its accent never lands on the x
    [InlineData("", 2, "a\u0301\u0302\u0303\u0304\u0305\u0306\u0307\u0308\u0309\u030a\u030b\u030c\u030d\u030e\u030f\u0310\u0311b", true,
        "a\u0301\u0302\u0303\u0304\u0305\u0306\u0307\u0308\u0309\u030a\u030b\u030c\u030d\u030e\u030f")] // one element, but at most 8 units a character
    public void The_character_limit_holds_for_typing_and_paste_in_whole_characters(string initial, int limit, string input, bool paste, string expected)
    {
        var field = Field(f =>
        {
            f.Text = initial;
            f.CharacterLimit = limit;
        });
        Focus(field);
        field.CaretPosition = initial.Length;

        if (paste)
        {
            ui.Host.Engine.Backend.Clipboard.SetText(input);
            ui.Host.PressKeys(Key.Control, Key.V);
        }
        else
        {
            ui.Host.TypeText(input);
        }

        Assert.Equal(expected, field.Text);
        // The caret ends after what was kept, in UTF-16 units: 4 for abe and its accent, although
        // the limit was 3 characters.
        Assert.Equal(expected.Length, field.CaretPosition);
    }

    /// <summary>
    /// Standard text loses control characters, tab and line ends included. The number types keep
    /// only 0 to 9, so the Arabic digit goes as well. The password has five characters in six units
    /// and shows five bullets.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, "Ab 1\t\u0007ç\r\n\u0085", "Ab 1ç", "Ab 1ç")]
    [InlineData(InputContentType.IntegerNumber, "a1-2 3٣", "123", "123")]
    [InlineData(InputContentType.Password, "pé 1😀", "pé 1😀", "•••••")]
    [InlineData(InputContentType.DigitPassword, "12ab3", "123", "•••")]
    public void The_content_type_decides_what_is_kept_and_what_is_shown(InputContentType type, string typed, string kept, string shown)
    {
        var field = Field(f => f.ContentType = type);
        // Checked while the field is still empty, since the placeholder has to give way once there
        // is text.
        Assert.True(field.Placeholder!.Enabled);
        Focus(field);

        ui.Host.TypeText(typed);

        Assert.Equal(kept, field.Text);
        Assert.Equal(shown, field.TextComponent!.Text);
        Assert.False(field.Placeholder.Enabled);
    }

    [Fact]
    public void Lone_surrogates_and_characters_the_hook_refuses_never_get_in()
    {
        var field = Field(f => f.AllowedCharacter = c => c.Value != '#');
        Focus(field);

        // The two halves of a surrogate pair are kept apart by the b, so neither forms a
        // character; only a and b get in.
        ui.Host.TypeText("a#\uD83Db\uDE00");
        // Goes through the Text setter instead of typing, and the same filters must apply: ab#c
        // and a lone half become abc.
        field.Text += "#c\uD800";

        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void Typing_reaches_only_the_focused_interactable_field()
    {
        var first = Field(name: "first", y: 300f);
        var second = Field(name: "second", y: 100f);
        var events = UiSystem.Of(ui.Host.Engine).Events;

        Focus(first);
        ui.Host.TypeText("a");
        Focus(second);
        ui.Host.TypeText("b");
        Assert.Equal(("a", "b"), (first.Text, second.Text));

        // Disabling the focused field must also take its focus and clear the event system's
        // selection, not just block the typing.
        second.Interactable = false;
        ui.Host.TypeText("c");
        Assert.Equal("b", second.Text);
        Assert.False(second.IsFocused);
        Assert.Null(events.Selected);

        Focus(second); // a disabled field takes no focus
        ui.Host.TypeText("d");
        Focus(first);
        ui.Host.Tap(10f, 10f); // a press on nothing ends the focus
        ui.Host.TypeText("e");
        Assert.Equal(("a", "b"), (first.Text, second.Text));
    }

    [Fact]
    public void Every_change_raises_the_value_event_once_and_only_changes_do()
    {
        var field = Field(f => f.ContentType = InputContentType.IntegerNumber);
        var heard = new List<string>();
        field.OnValueChanged.AddListener(heard.Add);
        Focus(field);

        // Two characters typed in one call raise one event, with 12; the x after them is filtered
        // out and raises none.
        ui.Host.TypeText("12");
        ui.Host.TypeText("x");
        ui.Host.PressKey(Key.Backspace);
        field.Text = "1";
        field.Text = "9z8";
        // Lowering the limit cuts the existing text at once, from 98 to 9, and that counts as a
        // change. The Backspace at position 0 then has nothing to delete.
        field.CharacterLimit = 1;
        field.CaretPosition = 0;
        ui.Host.PressKey(Key.Backspace);

        Assert.Equal(["12", "1", "98", "9"], heard);
    }

    [Theory]
    [InlineData(InputContentType.Standard, "abc", "")]
    [InlineData(InputContentType.Password, null, "abc")]
    public void Copy_and_cut_go_through_the_clipboard_except_for_passwords(InputContentType type, string? copied, string afterCut)
    {
        var field = Field(f =>
        {
            f.Text = "abc";
            f.ContentType = type;
        });
        var clipboard = ui.Host.Engine.Backend.Clipboard;
        Focus(field);

        ui.Host.PressKeys(Key.Control, Key.A);
        ui.Host.PressKeys(Key.Control, Key.C);
        // Null for a password: nothing has been put on the clipboard, so the copy has to leave it
        // empty.
        Assert.Equal(copied, clipboard.GetText());
        ui.Host.PressKeys(Key.Control, Key.X);
        Assert.Equal(afterCut, field.Text);

        // Pasting still works for passwords. The refused cut left abc selected, so xy replaces it;
        // in the standard field xy goes into an empty text.
        clipboard.SetText("xy");
        ui.Host.PressKeys(Key.Control, Key.V);
        Assert.Equal("xy", field.Text);
    }

    [Fact]
    public void Enter_submits_the_text_and_ends_the_editing()
    {
        var field = Field();
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        Focus(field);

        ui.Host.TypeText("Ana");
        ui.Host.PressKey(Key.Enter);
        // Typed after Enter has ended the focus, so it must not reach the field.
        ui.Host.TypeText("x");

        Assert.Equal(["Ana"], submitted);
        Assert.False(field.IsFocused);
        Assert.Equal("Ana", field.Text);
    }

    /// <summary>
    /// The press is given in character widths from the text's left edge: 2.4 rounds to boundary 2,
    /// 2.6 to 3, and 20 stops at the end of the text. In the password 1.4 means after the first
    /// bullet, which is position 2 because each emoji has two units.
    /// </summary>
    [Theory]
    [InlineData("abcdef", InputContentType.Standard, 0.4f, 0)]
    [InlineData("abcdef", InputContentType.Standard, 2.4f, 2)]
    [InlineData("abcdef", InputContentType.Standard, 2.6f, 3)]
    [InlineData("abcdef", InputContentType.Standard, 20f, 6)]
    [InlineData("😀😀😀", InputContentType.Password, 1.4f, 2)] // one bullet per character, two units each
    [InlineData("😀😀😀", InputContentType.Password, 2.6f, 6)]
    public void A_press_puts_the_caret_at_the_nearest_character_boundary(string text, InputContentType type, float characters, int caret)
    {
        var field = Field(f =>
        {
            f.Text = text;
            f.ContentType = type;
        });
        var centre = ui.Host.ScreenPointOf(field.SceneObject);

        ui.Host.Tap(TextLeft(field) + (characters * CharacterWidth()), centre.Y);

        Assert.True(field.IsFocused);
        Assert.Equal(caret, field.CaretPosition);
    }

    [Fact]
    public void The_caret_blinks_in_real_time_while_focused_and_its_graphic_follows_it()
    {
        var field = Field();
        // The caret's image starts at the field's centre, where Focus taps, so it must not be a
        // target for the pointer.
        var caret = ui.Rect("caret", Vector2.Zero, new Vector2(4f, 50f), field.Transform).AddComponent<Image>(i => i.RaycastTarget = false);
        field.CaretGraphic = caret;
        // With the game's time stopped, only real time can make the caret blink.
        ui.Host.Engine.Clock.TimeScale = 0f;
        Focus(field);
        ui.Host.TypeText("ab");

        Assert.True(field.CaretVisible);
        Assert.Equal(TextLeft(field) + (2f * CharacterWidth()), ui.Host.ScreenPointOf(caret.SceneObject).X, 3);
        // The caret stays shown for half a second after typing and then hidden for as long; the
        // checks fall a few frames to either side of each flip.
        ui.Host.Step(0.5);
        Assert.True(field.CaretVisible);
        ui.Host.StepFrames(3); // 0.55 s
        Assert.False(field.CaretVisible);
        Assert.False(caret.Enabled);
        ui.Host.Step(0.5); // 1.05 s
        Assert.False(field.CaretVisible);
        ui.Host.StepFrames(2); // 1.083 s
        Assert.True(caret.Enabled);

        ui.Host.Tap(10f, 10f);
        Assert.False(field.CaretVisible);
        Assert.False(caret.Enabled);
    }

    private TextInput Field(Action<TextInput>? configure = null, string name = "field", float y = 0f) =>
        TextFields.Create(ui, name, new Vector2(0f, y), configure);

    private void Focus(TextInput field) => ui.Host.Tap(ui.Host.ScreenPointOf(field.SceneObject));

    /// <summary>
    /// The label fills the field, so its text starts at the field's left edge. Width is in canvas
    /// units and the point in pixels, which agree only at the fixture's default 1920x1080, where
    /// the scale is 1.
    /// </summary>
    private float TextLeft(TextInput field) => ui.Host.ScreenPointOf(field.SceneObject).X - (TextFields.Width / 2f);

    /// <summary>
    /// Measured with the FontSize that the label uses, so that computed points and drawn text
    /// agree. One width serves for letters and bullets.
    /// </summary>
    private static float CharacterWidth() => ApproximateTextMeasurer.Instance.MeasureWidth("a", TextFields.FontSize, bold: true);

    /// <summary>
    /// Spaces separate chords and + joins the keys held together, so "Shift+Left Shift+Left" makes
    /// two calls. Names must match Key exactly, case included, or Enum.Parse throws; an empty
    /// string presses nothing.
    /// </summary>
    private void Press(string keys)
    {
        foreach (var chord in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            ui.Host.PressKeys([.. chord.Split('+').Select(Enum.Parse<Key>)]);
    }
}

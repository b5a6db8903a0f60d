/*
 * Opens the ranking in Score mode with one entry and drives three text fields through the
 * fixture's host, by presses and frame steps. Both theories go through Focus, which brings up the
 * panel that holds the field, presses it and asserts that it took focus. One theory then types and
 * submits on the on-screen keyboard at several screen sizes; the other watches the caret of an
 * empty field frame by frame. Each case opens and disposes its own fixture.
 */
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;
using TolvaLib.Core;

namespace Marretada.Game.Tests.Menu;

/// <summary>The game's text fields as a visitor and the administrator meet them: the ranking's name, the administrator's password and the winner's.</summary>
public sealed class TextFieldTests
{
    /// <summary>
    /// A name added here also needs a case in Focus, whose default branch opens the winner's panel
    /// for any unknown name, and a place in FieldsOnScreens, which repeats the list.
    /// </summary>
    public static TheoryData<string> Fields() => ["name", "administrator", "winner"];

    /// <summary>
    /// Three fields on three sizes give nine cases, one size each of 16:9, 16:10 and 4:3.
    /// </summary>
    public static TheoryData<string, int, int> FieldsOnScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var field in new[] { "name", "administrator", "winner" })
        {
            foreach (var (width, height) in new[] { (1920, 1080), (1280, 800), (1024, 768) }) data.Add(field, width, height);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FieldsOnScreens))]
    public void With_the_touch_keyboard_every_field_types_by_taps_clear_of_the_keyboard_and_OK_submits_it(string which, int width, int height)
    {
        using var ranking = RankingFixture.Open(GameMode.Score, [("Ana", 30f)], screenWidth: width, screenHeight: height);
        var host = ranking.Host;
        // Set before the field takes focus, because the keyboard is expected to be up right after
        // that press.
        UiSystem.Of(host.Engine).TouchKeyboard = true;
        var field = Focus(ranking, which);
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);

        var keyboard = host.Find<OnScreenKeyboard>();
        Assert.True(keyboard is { IsShown: true }, "no keyboard came up");
        // Both rectangles are read with the keyboard already shown, so the field is judged where
        // it stands at that moment.
        var tray = keyboard.Tray.ScreenRect;
        var fieldRect = field.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(tray.Overlaps(fieldRect), $"the keyboard {tray} covers the field {fieldRect}");
        Assert.True(tray.Min.Y >= 0f && tray.Max.Y <= height, $"the keyboard {tray} leaves the screen");
        // Each key is looked up just before its tap, so "!" may appear only after Symbols. Shift
        // must hold for one letter: z gives "Z", the next key still gives "é".
        foreach (var key in new[] { "Shift", "z", "é", "Space", "7", "Symbols", "!" }) host.Tap(host.ScreenPointOf(host.FindObject("Key " + key)!));
        Assert.Equal("Zé 7!", field.Text);

        host.Tap(host.ScreenPointOf(host.FindObject("Key OK")!));
        // The list gathers every submit, so a second one from the same tap would fail here too.
        Assert.Equal(["Zé 7!"], submitted);
        Assert.False(keyboard.IsShown);
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_focused_empty_field_shows_one_caret_and_it_leaves_the_placeholder_clear(string which)
    {
        using var ranking = RankingFixture.Open(GameMode.Score, [("Ana", 30f)]);
        var host = ranking.Host;
        var field = Focus(ranking, which);
        var placeholder = field.Placeholder!;
        // The cursor object may be inactive at this point, and a search of active children only
        // would miss it.
        var blink = field.GetComponentInChildren<InputFieldCursor>(includeInactive: true)!;
        var placeholderLeft = placeholder.GetComponent<RectTransform>()!.ScreenRect.Min.X;

        var caretFrames = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            host.StepFrames(1);
            var caret = field.CaretGraphic!.IsActiveAndEnabled;
            // Either an inactive object or a disabled image hides the cursor, so it counts as
            // visible only when both are on.
            var cursor = blink.SceneObject.ActiveInHierarchy && blink.GetComponent<Image>()!.Enabled;
            Assert.False(caret && cursor, $"two carets at frame {frame}");
            if (caret) caretFrames++;
            foreach (var shown in new[] { (caret, field.CaretGraphic.Rect), (cursor, blink.GetComponent<RectTransform>()!) })
            {
                if (shown.Item1) Assert.True(shown.Item2.ScreenRect.Max.X < placeholderLeft, $"a caret reaches {shown.Item2.ScreenRect.Max.X}, the placeholder starts at {placeholderLeft}");
            }
        }
        // The loop's checks also pass when nothing is drawn, so this count is what proves a caret:
        // at least 31 frames, with the rest left for blinking.
        Assert.True(caretFrames > 30, $"the caret showed in {caretFrames} of 120 frames");
        Assert.True(field.IsFocused);
        Assert.DoesNotContain('•', placeholder.Text); // a row of dots reads as a four-digit password
    }

    // Focuses the field as a person does, with a press on it; the password panels are opened the way their buttons open them.
    private static TextInput Focus(RankingFixture ranking, string which)
    {
        var host = ranking.Host;
        var panels = ranking.Panels;
        TextInput field;
        switch (which)
        {
            case "name":
                field = ranking.Screen.inputName;
                break;
            case "administrator":
                panels.OpenSettings();
                host.StepFrames(1);
                ranking.Tap(panels.settingsPanel.adminButton);
                field = Assert.IsType<PasswordPanel>(panels.CurrentPanel).inputPassword;
                break;
            default:
                panels.OpenFinishTournament();
                host.StepFrames(1);
                // The name is that of the entry both tests open the ranking with; change them
                // together.
                panels.finishTournamentPanel!.VerifyUser("Ana");
                host.StepFrames(1);
                field = Assert.IsType<PasswordPanel>(panels.CurrentPanel).inputPassword;
                break;
        }
        host.StepFrames(1);
        ranking.Tap(field);
        Assert.True(field.IsFocused, $"the {which} field took no focus");
        return field;
    }
}

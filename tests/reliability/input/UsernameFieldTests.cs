using System.Globalization;
using System.Text;
using FsCheck.Xunit;
using Marretada.Platform.Input;
using Marretada.Reliability.Tests.Endurance;

namespace Marretada.Reliability.Tests.Input;

/// <summary>
/// The ranking's username field under whatever a queue types or pastes. Its limit counts text
/// elements, what a reader sees as one character: a letter with its accents, an emoji with its
/// modifiers. The field keeps the longest start of the allowed characters that fits 40 of them and
/// 320 UTF-16 units (a letter under thousands of combining marks is one element), and a name that
/// plays is ranked and drawn whole.
/// </summary>
public sealed class UsernameFieldTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly Kiosk kiosk = new(seed: 19, frameTime: 1.0 / 30);
    private readonly DrawnLabels labels;
    private readonly HashSet<string> played = new(StringComparer.Ordinal);

    public UsernameFieldTests(ITestOutputHelper output)
    {
        this.output = output;
        labels = DrawnLabels.Of(kiosk.Host);
        kiosk.OpenTournament(GameMode.Survival);
    }

    private LeaderboardScreen Screen => kiosk.Find<LeaderboardScreen>();

    [Property(Arbitrary = [typeof(HostileText)], MaxTest = 1000, Replay = "(19,23)")]
    public void Typed_or_pasted_text_leaves_the_field_within_40_text_elements_of_allowed_characters(string text, bool paste)
    {
        var field = Screen.inputName;
        field.Text = string.Empty;
        kiosk.Host.Tap(kiosk.Host.ScreenPointOf(field.SceneObject));
        if (paste)
        {
            kiosk.Host.Engine.Backend.Clipboard.SetText(text);
            kiosk.Host.PressKeys(Key.Control, Key.V);
        }
        else
        {
            kiosk.Host.TypeText(text);
        }

        var name = field.Text;
        Assert.Equal(Kept(text), name);
        Assert.InRange(new StringInfo(name).LengthInTextElements, 0, LeaderboardScreen.MaxUsernameLength);
        Assert.InRange(name.Length, 0, LeaderboardScreen.MaxUsernameLength * 8);
        Assert.Equal(!string.IsNullOrWhiteSpace(name), Screen.playButton.Interactable);
        Assert.Equal(string.IsNullOrWhiteSpace(name), Screen.inputCursor.ActiveSelf);
    }

    [Property(Arbitrary = [typeof(HostileText)], MaxTest = 60, Replay = "(29,31)")]
    public void A_hostile_name_that_plays_is_ranked_marked_and_drawn_whole(string text)
    {
        var name = Kept(text);
        if (string.IsNullOrWhiteSpace(name) || !played.Add(name)) return;
        Screen.inputName.Text = string.Empty;
        kiosk.StartMatch(name);
        kiosk.PlayToTheEnd(keenSeconds: 1, taps: 0);

        var list = kiosk.Find<LeaderboardScrollView>();
        Assert.Equal(played.Count, kiosk.Find<LeaderboardManager>().CurrentLeaderboard.Count);
        var row = Assert.Single(list.Rows, r => r.usernameText.Text == name);
        Assert.Same(row.Transform, list.newIndicator!.Transform.Parent);
        kiosk.Host.StepFrames(1);
        Assert.Equal(name, labels.Drawn[row.usernameText]);
    }

    public void Dispose()
    {
        if (played.Count > 0) output.WriteLine($"{played.Count} names played, ranked and drawn; {labels.Frames} frames drawn");
        kiosk.Dispose();
    }

    // What the field must keep: the allowed characters, in order, cut before the first one past the limit.
    private static string Kept(string text)
    {
        var kept = new StringBuilder();
        foreach (var rune in Runes(text).Where(Allowed))
        {
            var longer = kept.ToString() + rune;
            if (new StringInfo(longer).LengthInTextElements > LeaderboardScreen.MaxUsernameLength
                || longer.Length > LeaderboardScreen.MaxUsernameLength * 8) break;
            kept.Append(rune.ToString());
        }
        return kept.ToString();
    }

    // Whole code points only: a lone surrogate half is no character at all.
    private static IEnumerable<Rune> Runes(string text)
    {
        for (var i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var length) == System.Buffers.OperationStatus.Done) yield return rune;
            i += length;
        }
    }

    // Visible characters and the plain space: no control or formatting characters, no other spaces or line breaks, nothing private or unassigned.
    private static bool Allowed(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
        && (rune.Value == ' ' || !Rune.IsWhiteSpace(rune));
}

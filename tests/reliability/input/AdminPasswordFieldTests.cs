using System.Globalization;
using System.Text;
using FsCheck.Xunit;
using Marretada.Platform.Input;
using Marretada.Platform.UI;
using Marretada.Reliability.Tests.Endurance;

namespace Marretada.Reliability.Tests.Input;

/// <summary>
/// The administrator's login under whatever a visitor types or pastes at it: the field keeps at
/// most 64 text elements of whole characters and no control characters (exactly what the
/// administrator-password command lets through), shows one bullet for each, never copies what it
/// holds, refuses a wrong password with its picture, and never writes it to the log.
/// </summary>
public sealed class AdminPasswordFieldTests : IDisposable
{
    private const int Limit = 64;
    private const string Sentinel = "área de transferência";

    private readonly Kiosk kiosk = new(seed: 37, frameTime: 1.0 / 30);
    private readonly PasswordPanel login;

    public AdminPasswordFieldTests()
    {
        kiosk.OpenTournament(GameMode.Score);
        var panels = kiosk.Find<PanelsManager>();
        Press(kiosk.Find<LeaderboardScreen>().settingsButton);
        Press(panels.settingsPanel.adminButton);
        login = (PasswordPanel)panels.CurrentPanel!;
    }

    [Property(Arbitrary = [typeof(HostileText)], MaxTest = 300, Replay = "(37,41)")]
    public void A_typed_or_pasted_password_is_kept_masked_refused_and_never_logged(string text, bool paste)
    {
        var field = login.inputPassword;
        // The lock after repeated misses would refuse the tries unread; the operator logged in meanwhile.
        AdminLoginGuard.Of(kiosk.Host.Engine).Succeeded();
        Press(field);
        kiosk.Host.Engine.Backend.Clipboard.SetText(paste ? text : Sentinel);
        if (paste) kiosk.Host.PressKeys(Key.Control, Key.V);
        else kiosk.Host.TypeText(text);

        var typed = field.Text;
        var elements = new StringInfo(typed).LengthInTextElements;
        Assert.InRange(elements, 0, Limit);
        Assert.True(typed.EnumerateRunes().Sum(r => r.Utf16SequenceLength) == typed.Length, "a lone surrogate half was kept");
        Assert.DoesNotContain(typed.EnumerateRunes(), Rune.IsControl);
        Assert.Equal(new string('\u2022', elements), field.TextComponent!.Text);
        // What the administrator-password command accepts is exactly what this field keeps whole.
        if (paste) Assert.Equal(AdminPassword.FitsLoginField(text) == AdminPassword.LoginFieldFit.Fits, typed == text);
        kiosk.Host.PressKeys(Key.Control, Key.A);
        kiosk.Host.PressKeys(Key.Control, Key.C);
        Assert.Equal(paste ? text : Sentinel, kiosk.Host.Engine.Backend.Clipboard.GetText());

        Press(login.loginButton);
        AwaitAnswer();
        Assert.True(login.incorrectPassword.SceneObject.ActiveSelf, $"'{typed}' was not refused");
        Assert.Equal(string.Empty, field.Text);
        if (elements >= 8 && typed.Any(char.IsLetter)) Assert.DoesNotContain(typed, Log(), StringComparison.Ordinal);
    }

    public void Dispose() => kiosk.Dispose();

    private string Log()
    {
        var path = Path.Combine(kiosk.Host.Engine.DataDirectory, "marretada.log");
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite), Encoding.UTF8);
        return reader.ReadToEnd();
    }

    // The check runs on a worker: wait for it to end, then run the frame that shows its answer.
    private void AwaitAnswer()
    {
        if (login.PendingCheck is not { } check) return;
        Assert.True(check.Wait(TimeSpan.FromSeconds(60)), "the password check never ended");
        kiosk.Host.StepFrames(1);
    }

    private void Press(Selectable target)
    {
        kiosk.Host.Tap(kiosk.Host.ScreenPointOf(target.SceneObject));
        kiosk.Host.StepFrames(1);
    }
}

using System.CommandLine;
using System.Globalization;
using Marretada.Platform.Storage;
using Marretada.Platform.Text;

namespace Marretada.App;

/// <summary>
/// The `admin-password` command: sets the administrator password of this installation. It reads the
/// new password twice, hidden, from the terminal (or once from standard input when that is not a
/// terminal), refuses one shorter than eight characters or that the game's login field could not
/// take, and stores only a salted
/// hash of it in the preferences.
/// </summary>
internal static class AdminPasswordCommand
{
    private static Localizer Texts => CommandLine.Texts;

    public static Command Create()
    {
        var command = new Command("admin-password", Texts.Get("cli.adminPassword.description")) { CommandLine.DataDir, CommandLine.ConfigDir };
        command.SetAction(parsed => Run(parsed.GetValue(CommandLine.ConfigDir), Console.In, Console.Error, Console.IsInputRedirected));
        return command;
    }

    /// <summary>Reads the password and stores its hash; 0 when stored, 1 when refused or not written.</summary>
    public static int Run(string? configDirectory, TextReader input, TextWriter messages, bool inputRedirected)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(messages);
        var password = inputRedirected ? input.ReadLine() ?? string.Empty : ReadTwiceHidden(messages);
        if (password is null)
        {
            messages.WriteLine(Texts.Get("cli.adminPassword.mismatch"));
            return 1;
        }
        if (password.Trim().Length == 0)
        {
            messages.WriteLine(Texts.Get("cli.adminPassword.blank"));
            return 1;
        }
        // A password the login field cannot take whole could never be typed there.
        switch (AdminPassword.FitsLoginField(password))
        {
            case AdminPassword.LoginFieldFit.TooLong:
                messages.WriteLine(Texts.Format("cli.adminPassword.tooLong", AdminPassword.MaxLength));
                return 1;
            case AdminPassword.LoginFieldFit.RefusedCharacter:
                messages.WriteLine(Texts.Get("cli.adminPassword.badCharacter"));
                return 1;
        }
        if (new StringInfo(password).LengthInTextElements < AdminPassword.MinLength)
        {
            messages.WriteLine(Texts.Format("cli.adminPassword.tooShort", AdminPassword.MinLength));
            return 1;
        }
        var folder = configDirectory ?? DataFolders.DefaultConfigDirectory();
        var preferences = new PreferencesStore(folder, new DurableFileStore(SystemFileOperations.Instance), messages.WriteLine);
        preferences.Load();
        preferences.SetString(Constants.ADMIN_PASSWORD, AdminPassword.Hash(password));
        // A new password starts the count of misses again, as a right one does: the operator's way
        // out of a lock that visitors' guesses have stretched, once the game starts again.
        preferences.DeleteKey(AdminLoginGuard.MissesKey);
        preferences.DeleteKey(AdminLoginGuard.LockedUntilKey);
        if (!preferences.Save())
        {
            messages.WriteLine(Texts.Format("cli.adminPassword.notWritten", preferences.FilePath));
            return 1;
        }
        messages.WriteLine(Texts.Format("cli.adminPassword.written", preferences.FilePath));
        return 0;
    }

    // Null when the two entries differ.
    private static string? ReadTwiceHidden(TextWriter messages)
    {
        messages.Write(Texts.Get("cli.adminPassword.prompt") + " ");
        var first = HiddenInput.ReadLine();
        messages.WriteLine();
        messages.Write(Texts.Get("cli.adminPassword.repeat") + " ");
        var second = HiddenInput.ReadLine();
        messages.WriteLine();
        return string.Equals(first, second, StringComparison.Ordinal) ? first : null;
    }
}

using System.CommandLine;
using System.Globalization;
using Marretada.Platform.Storage;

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
    public static Command Create()
    {
        var command = new Command("admin-password", "Define a senha de administrador desta instalação.") { CommandLine.DataDir, CommandLine.ConfigDir };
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
            messages.WriteLine("marretada: as duas senhas não conferem; nada foi gravado.");
            return 1;
        }
        if (password.Trim().Length == 0)
        {
            messages.WriteLine("marretada: a senha não pode ficar em branco; nada foi gravado.");
            return 1;
        }
        // A password the login field cannot take whole could never be typed there.
        switch (AdminPassword.FitsLoginField(password))
        {
            case AdminPassword.LoginFieldFit.TooLong:
                messages.WriteLine($"marretada: a senha passa de {AdminPassword.MaxLength} caracteres, o máximo que o campo de senha do jogo aceita; nada foi gravado.");
                return 1;
            case AdminPassword.LoginFieldFit.RefusedCharacter:
                messages.WriteLine("marretada: a senha tem um caractere que o campo de senha do jogo não aceita (uma tabulação ou outro caractere de controle); nada foi gravado.");
                return 1;
        }
        if (new StringInfo(password).LengthInTextElements < AdminPassword.MinLength)
        {
            messages.WriteLine($"marretada: a senha precisa de pelo menos {AdminPassword.MinLength} caracteres; nada foi gravado.");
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
            messages.WriteLine($"marretada: não foi possível gravar {preferences.FilePath}; nada foi gravado.");
            return 1;
        }
        messages.WriteLine($"Senha de administrador gravada em {preferences.FilePath}.");
        return 0;
    }

    // Null when the two entries differ.
    private static string? ReadTwiceHidden(TextWriter messages)
    {
        messages.Write("Nova senha de administrador: ");
        var first = HiddenInput.ReadLine();
        messages.WriteLine();
        messages.Write("Repita a senha: ");
        var second = HiddenInput.ReadLine();
        messages.WriteLine();
        return string.Equals(first, second, StringComparison.Ordinal) ? first : null;
    }
}

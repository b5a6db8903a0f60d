using System.CommandLine;
using Marretada.Platform.Storage;

namespace Marretada.App;

/// <summary>
/// The `board-address` command: keeps in the preferences the address of the ranking page that the
/// kiosk's ranking screen shows as a QR code; without an address it says the one kept, and
/// `--clear` removes it, so that no code is shown.
/// </summary>
internal static class BoardAddressCommand
{
    private static readonly Argument<string?> Address = new("URL") { Arity = ArgumentArity.ZeroOrOne, Description = "Endereço da página, por exemplo http://192.168.0.10:8080/." };

    private static readonly Option<bool> Clear = new("--clear") { Description = "Remove o endereço: a tela do ranking não mostra QR code." };

    public static Command Create()
    {
        var command = new Command("board-address", "Define o endereço da página do ranking mostrado em QR code na tela do ranking.") { Address, Clear, CommandLine.DataDir, CommandLine.ConfigDir };
        command.SetAction(parsed => Run(parsed.GetValue(CommandLine.ConfigDir), parsed.GetValue(Address), parsed.GetValue(Clear), Console.Out, Console.Error));
        return command;
    }

    /// <summary>Shows, sets or clears the address; 0 when done, 1 when refused or not written.</summary>
    public static int Run(string? configDirectory, string? address, bool clear, TextWriter output, TextWriter messages)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(messages);
        var preferences = new PreferencesStore(configDirectory ?? DataFolders.DefaultConfigDirectory(), new DurableFileStore(SystemFileOperations.Instance), messages.WriteLine);
        preferences.Load();
        if (address is null && !clear)
        {
            var kept = preferences.GetString(BoardAddressCode.PreferenceKey);
            output.WriteLine(kept.Length == 0 ? "Nenhum endereço definido: a tela do ranking não mostra QR code." : kept);
            return 0;
        }
        if (address is not null && clear)
        {
            messages.WriteLine("marretada: dê um endereço ou --clear, não os dois; nada foi gravado.");
            return 1;
        }
        if (address is not null && !BoardAddressCode.IsValidAddress(address))
        {
            messages.WriteLine($"marretada: '{address}' não é um endereço http:// ou https:// de até {BoardAddressCode.MaxAddressLength} caracteres; nada foi gravado.");
            return 1;
        }
        if (clear) preferences.DeleteKey(BoardAddressCode.PreferenceKey);
        else preferences.SetString(BoardAddressCode.PreferenceKey, address!);
        if (!preferences.Save())
        {
            messages.WriteLine($"marretada: não foi possível gravar {preferences.FilePath}; nada foi gravado.");
            return 1;
        }
        messages.WriteLine(clear ? $"Endereço removido de {preferences.FilePath}." : $"Endereço da página gravado em {preferences.FilePath}.");
        return 0;
    }
}

using System.CommandLine;
using Marretada.Platform.Storage;
using Marretada.Platform.Text;

namespace Marretada.App;

/// <summary>
/// The `board-address` command: keeps in the preferences the address of the ranking page that the
/// kiosk's ranking screen shows as a QR code; without an address it says the one kept, and
/// `--clear` removes it, so that no code is shown.
/// </summary>
internal static class BoardAddressCommand
{
    private static readonly Argument<string?> Address = new("URL") { Arity = ArgumentArity.ZeroOrOne };

    private static readonly Option<bool> Clear = new("--clear");

    private static Localizer Texts => CommandLine.Texts;

    public static Command Create()
    {
        // Made in the run's language, which is known only once the command line is being read.
        Address.Description = Texts.Get("cli.boardAddress.url");
        Clear.Description = Texts.Get("cli.boardAddress.clear");
        var command = new Command("board-address", Texts.Get("cli.boardAddress.description")) { Address, Clear, CommandLine.DataDir, CommandLine.ConfigDir };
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
            output.WriteLine(kept.Length == 0 ? Texts.Get("cli.boardAddress.none") : kept);
            return 0;
        }
        if (address is not null && clear)
        {
            messages.WriteLine(Texts.Get("cli.boardAddress.both"));
            return 1;
        }
        if (address is not null && !BoardAddressCode.IsValidAddress(address))
        {
            messages.WriteLine(Texts.Format("cli.boardAddress.invalid", address, BoardAddressCode.MaxAddressLength));
            return 1;
        }
        if (clear) preferences.DeleteKey(BoardAddressCode.PreferenceKey);
        else preferences.SetString(BoardAddressCode.PreferenceKey, address!);
        if (!preferences.Save())
        {
            messages.WriteLine(Texts.Format("cli.boardAddress.notWritten", preferences.FilePath));
            return 1;
        }
        messages.WriteLine(Texts.Format(clear ? "cli.boardAddress.cleared" : "cli.boardAddress.written", preferences.FilePath));
        return 0;
    }
}

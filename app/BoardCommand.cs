using System.CommandLine;
using Marretada.RankingPage;
using Marretada.RankingPage.Ranking;
using Marretada.Platform.Storage;
using Marretada.Platform.Text;

namespace Marretada.App;

/// <summary>
/// The `board` command: serves the live ranking page of the running tournament in its own process,
/// reading the game's folders and writing nothing, until it is stopped (Ctrl+C, SIGTERM).
/// </summary>
internal static class BoardCommand
{
    public static readonly Option<string> Listen = new("--listen") { DefaultValueFactory = _ => BoardOptions.DefaultListen };

    private static Localizer Texts => CommandLine.Texts;

    static BoardCommand()
    {
        Listen.Validators.Add(result =>
        {
            if (BoardOptions.ParseListen(result.GetValueOrDefault<string>()) is null)
                result.AddError(Texts.Get("cli.board.listenInvalid"));
        });
    }

    public static Command Create()
    {
        // Made in the run's language, which is known only once the command line is being read.
        Listen.HelpName = Texts.Get("cli.value.listen");
        Listen.Description = Texts.Format("cli.board.listen", BoardOptions.DefaultListen);
        var command = new Command("board", Texts.Get("cli.board.description")) { CommandLine.DataDir, CommandLine.ConfigDir, Listen };
        command.SetAction(parsed => Run(new BoardOptions
        {
            DataDirectory = parsed.GetValue(CommandLine.DataDir) ?? DataFolders.DefaultDataDirectory(),
            ConfigDirectory = parsed.GetValue(CommandLine.ConfigDir) ?? DataFolders.DefaultConfigDirectory(),
            Listen = BoardOptions.ParseListen(parsed.GetValue(Listen))!,
        }));
        return command;
    }

    private static int Run(BoardOptions options)
    {
        try
        {
            var server = BoardServer.StartAsync(options, log: Console.Error).GetAwaiter().GetResult();
            Console.Error.WriteLine(server.Source is EventStoreRankingSource store
                ? Texts.Format("cli.board.servingEventStore", server.Address, store, options.ConfigDirectory)
                : Texts.Format("cli.board.serving", server.Address, options.DataDirectory, options.ConfigDirectory));
            server.WaitForShutdownAsync().GetAwaiter().GetResult();
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return 0;
        }
        catch (IOException exception)
        {
            // Most often the port is taken by another program.
            Console.Error.WriteLine(Texts.Format("cli.board.cannotListen", options.Listen, exception.Message));
            return 1;
        }
    }
}

using System.CommandLine;
using Marretada.RankingPage;
using Marretada.Platform.Storage;

namespace Marretada.App;

/// <summary>
/// The `board` command: serves the live ranking page of the running tournament in its own process,
/// reading the game's folders and writing nothing, until it is stopped (Ctrl+C, SIGTERM).
/// </summary>
internal static class BoardCommand
{
    public static readonly Option<string> Listen = new("--listen")
    {
        HelpName = "ENDEREÇO:PORTA",
        Description = $"Onde a página atende (padrão {BoardOptions.DefaultListen}, só esta máquina; 0.0.0.0:8080 abre para a rede).",
        DefaultValueFactory = _ => BoardOptions.DefaultListen,
    };

    static BoardCommand()
    {
        Listen.Validators.Add(result =>
        {
            if (BoardOptions.ParseListen(result.GetValueOrDefault<string>()) is null)
                result.AddError("--listen espera ENDEREÇO:PORTA com um endereço IP, por exemplo 127.0.0.1:8080 ou 0.0.0.0:8080.");
        });
    }

    public static Command Create()
    {
        var command = new Command("board", "Serve a página do ranking ao vivo do torneio em andamento (só leitura).") { CommandLine.DataDir, CommandLine.ConfigDir, Listen };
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
            Console.Error.WriteLine($"Página do ranking em {server.Address} (dados: {options.DataDirectory}; preferências: {options.ConfigDirectory}).");
            server.WaitForShutdownAsync().GetAwaiter().GetResult();
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return 0;
        }
        catch (IOException exception)
        {
            // Most often the port is taken by another program.
            Console.Error.WriteLine($"marretada: não foi possível atender em {options.Listen}: {exception.Message}");
            return 1;
        }
    }
}

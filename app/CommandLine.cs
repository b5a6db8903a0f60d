using System.CommandLine;
using System.Globalization;

namespace Marretada.App;

/// <summary>The program's command line: what it accepts and how a run is described.</summary>
internal static class CommandLine
{
    public static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Cobre a tela inteira." };

    public static readonly Option<string> Window = new("--window")
    { HelpName = "LARGURAxALTURA",
        Description = "Tamanho da janela, LARGURAxALTURA (padrão 1280x720).",
        DefaultValueFactory = _ => "1280x720",
    };

    public static readonly Option<string?> DataDir = new("--data-dir") { HelpName = "PASTA", Description = "Pasta dos dados (rankings, senhas, log)." };

    public static readonly Option<string?> ConfigDir = new("--config-dir") { HelpName = "PASTA", Description = "Pasta das preferências." };

    public static readonly Option<int?> Seed = new("--seed") { HelpName = "NÚMERO", Description = "Semente do sorteio, para repetir uma partida." };

    public static readonly Option<string?> Scene = new("--scene") { HelpName = "CENA", Description = "Cena inicial." };

    public static readonly Option<string?> CaptureAudio = new("--capture-audio") { HelpName = "ARQUIVO.wav", Description = "Grava o som num arquivo WAV em vez de tocá-lo." };

    public static readonly Option<string?> Screenshot = new("--screenshot") { HelpName = "ARQUIVO.png", Description = "Salva uma captura da tela (PNG) e sai." };

    public static readonly Option<double> After = new("--after")
    { HelpName = "SEGUNDOS",
        Description = "Segundos até a captura de --screenshot (padrão 1).",
        DefaultValueFactory = _ => 1.0,
    };

    public static readonly Option<bool> Kiosk = new("--kiosk") { Description = "Ignora pedidos de fechar a janela; só SIGTERM encerra o jogo." };

    public static readonly Option<bool> TouchKeyboard = new("--touch-keyboard") { Description = "Mostra o teclado na tela em todo campo de texto." };

    public static readonly Option<bool> TestHooks = new("--test-hooks") { Description = "Escreve no log o que os testes de ponta a ponta leem." };

    static CommandLine()
    {
        Window.Validators.Add(result =>
        {
            if (!TryParseSize(result.GetValueOrDefault<string>(), out _, out _))
                result.AddError("--window espera LARGURAxALTURA, por exemplo 1280x720.");
        });
        After.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<double>() < 0) result.AddError("--after não pode ser negativo.");
        });
    }

    /// <summary>Parses <paramref name="args"/> and runs them: the game, a command, or the help and the parser's messages, in Portuguese.</summary>
    public static int Invoke(string[] args, Func<ParseResult, int> run, TextWriter? output = null)
    {
        // The parser's own texts (the help's headings, its errors) follow the UI culture, read as the root command is made.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("pt-BR");
        var configuration = new InvocationConfiguration();
        if (output is not null) configuration.Output = configuration.Error = output;
        return Create(run).Parse(args).Invoke(configuration);
    }

    /// <summary>The root command with every option; <paramref name="run"/> receives the parsed run.</summary>
    private static RootCommand Create(Func<ParseResult, int> run)
    {
        var root = new RootCommand("Marretada: jogo de martelar brinquedos para eventos.")
        {
            Fullscreen, Kiosk, Window, DataDir, ConfigDir, Seed, Scene, CaptureAudio, Screenshot, After, TouchKeyboard, TestHooks,
        };
        root.SetAction(run);
        root.Subcommands.Add(AdminPasswordCommand.Create());
        root.Subcommands.Add(EventStoreCommand.Create());
        PortugueseHelp.Install(root);
        return root;
    }

    /// <summary>Reads "WIDTHxHEIGHT" with both at least 64 pixels.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 64 && height >= 64 && width <= 16384 && height <= 16384;
    }
}

using System.CommandLine;
using System.Globalization;

namespace Marretada.App;

/// <summary>The program's command line: what it accepts and how a run is described.</summary>
internal static class CommandLine
{
    public static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Cobre a tela inteira." };

    public static readonly Option<string> Window = new("--window")
    {
        Description = "Tamanho da janela, LARGURAxALTURA (padrão 1280x720).",
        DefaultValueFactory = _ => "1280x720",
    };

    public static readonly Option<string?> DataDir = new("--data-dir") { Description = "Pasta dos dados (rankings, senhas, log)." };

    public static readonly Option<string?> ConfigDir = new("--config-dir") { Description = "Pasta das preferências." };

    public static readonly Option<int?> Seed = new("--seed") { Description = "Semente do sorteio, para repetir uma partida." };

    public static readonly Option<string?> Scene = new("--scene") { Description = "Cena inicial." };

    public static readonly Option<string?> CaptureAudio = new("--capture-audio") { Description = "Grava o som num arquivo WAV em vez de tocá-lo." };

    public static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Salva uma captura da tela (PNG) e sai." };

    public static readonly Option<double> After = new("--after")
    {
        Description = "Segundos até a captura de --screenshot.",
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

    /// <summary>The root command with every option; <paramref name="run"/> receives the parsed run.</summary>
    public static RootCommand Create(Func<ParseResult, int> run)
    {
        var root = new RootCommand("Marretada: jogo de martelar brinquedos para eventos.")
        {
            Fullscreen, Kiosk, Window, DataDir, ConfigDir, Seed, Scene, CaptureAudio, Screenshot, After, TouchKeyboard, TestHooks,
        };
        root.SetAction(run);
        root.Subcommands.Add(AdminPasswordCommand.Create());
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

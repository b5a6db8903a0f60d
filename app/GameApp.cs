using System.CommandLine;
using Marretada.Content;
using Marretada.Content.Audio;
using Marretada.Platform.Hosting;
using Marretada.Platform.Raylib.Window;
using Marretada.Platform.Storage;
using Marretada.Platform.UI;
using Marretada.Showcase;

namespace Marretada.App;

/// <summary>The executable: reads the command line, registers the game's content and runs it in a window.</summary>
public static class GameApp
{
    /// <summary>A headless host with all the game's content registered and the first scene loaded.</summary>
    public static HeadlessHost CreateHeadless(HostOptions options)
    {
        var host = HeadlessHost.Create(options);
        Register(host.Engine, new GameOptions());
        host.LoadScene(GameContent.FirstScene);
        return host;
    }

    // The game's scenes and the engine's showcase, which `--scene` also opens.
    private static IReadOnlyList<string> SceneNames { get; } = [.. GameContent.SceneNames, .. ShowcaseContent.SceneNames];

    // The language first: a template or scene built later reads its texts in it.
    private static void Register(Engine engine, GameOptions options, string? language = null)
    {
        GameLanguage.Apply(engine, language);
        // One connection to the event per game process, when the config folder names one.
        SharedRanking.StartIfConfigured(engine);
        GameContent.Register(engine, options);
        ShowcaseContent.Register(engine, options);
    }

    /// <summary>Entry point.</summary>
    public static int Main(string[] args) => CommandLine.Invoke(args, Run);

    private static int Run(ParseResult parsed)
    {
        // The option's validator has already refused a size that does not parse.
        _ = CommandLine.TryParseSize(parsed.GetValue(CommandLine.Window), out var width, out var height);
        var firstScene = parsed.GetValue(CommandLine.Scene) ?? GameContent.FirstScene;
        if (!SceneNames.Contains(firstScene))
        {
            Console.Error.WriteLine(CommandLine.Texts.Format("cli.unknownScene", firstScene, string.Join(", ", SceneNames)));
            return 2;
        }
        var window = new WindowOptions
        {
            Width = width,
            Height = height,
            Fullscreen = parsed.GetValue(CommandLine.Fullscreen),
            Kiosk = parsed.GetValue(CommandLine.Kiosk),
            CaptureAudioPath = parsed.GetValue(CommandLine.CaptureAudio),
            ScreenshotPath = parsed.GetValue(CommandLine.Screenshot),
            ScreenshotAfterSeconds = parsed.GetValue(CommandLine.After),
            CacheDirectory = Path.Combine(DataFolders.DefaultCacheDirectory(), "raster"),
            Unavailable = WindowUnavailable,
        };
        var host = new HostOptions
        {
            DataDirectory = parsed.GetValue(CommandLine.DataDir),
            ConfigDirectory = parsed.GetValue(CommandLine.ConfigDir),
            Seed = parsed.GetValue(CommandLine.Seed),
        };
        var options = new GameOptions { TestHooks = parsed.GetValue(CommandLine.TestHooks) };
        _ = GameSounds.PrepareInBackground();
        var touchKeyboard = parsed.GetValue(CommandLine.TouchKeyboard);
        var language = parsed.GetValue(CommandLine.Language);
        try
        {
            return RaylibHost.Run(window, host, engine =>
            {
                UiSystem.Of(engine).TouchKeyboard = touchKeyboard;
                Register(engine, options, language);
            }, firstScene);
        }
        catch (WindowUnavailableException exception)
        {
            return WindowUnavailable(exception);
        }
    }

    // Exit status 1, which the kiosk's service restarts.
    private static int WindowUnavailable(WindowUnavailableException exception)
    {
        Console.Error.WriteLine(CommandLine.Texts.Format("cli.noWindow", exception.Message));
        return 1;
    }
}

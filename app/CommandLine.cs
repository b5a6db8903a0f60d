using System.CommandLine;
using System.Globalization;
using Marretada.Platform.Storage;
using Marretada.Platform.Text;

namespace Marretada.App;

/// <summary>The program's command line: what it accepts and how a run is described.</summary>
internal static class CommandLine
{
    /// <summary>The command line's texts, in the language of the run.</summary>
    public static Localizer Texts { get; } = Localizer.Create(message => Console.Error.WriteLine("marretada: " + message));

    public static readonly Option<bool> Fullscreen = new("--fullscreen");

    public static readonly Option<string> Window = new("--window") { DefaultValueFactory = _ => "1280x720" };

    public static readonly Option<string?> DataDir = new("--data-dir");

    public static readonly Option<string?> ConfigDir = new("--config-dir");

    public static readonly Option<int?> Seed = new("--seed");

    public static readonly Option<string?> Scene = new("--scene");

    public static readonly Option<string?> CaptureAudio = new("--capture-audio");

    public static readonly Option<string?> Screenshot = new("--screenshot");

    public static readonly Option<double> After = new("--after") { DefaultValueFactory = _ => 1.0 };

    public static readonly Option<bool> Kiosk = new("--kiosk");

    public static readonly Option<bool> TouchKeyboard = new("--touch-keyboard");

    public static readonly Option<bool> TestHooks = new("--test-hooks");

    public static readonly Option<string?> Language = new("--language") { Recursive = true };

    // Each option's help, looked up in the language of the run: the description's key and the value's.
    private static readonly (Option Option, string Description, string? Value)[] Help =
    [
        (Fullscreen, "cli.fullscreen", null),
        (Window, "cli.window", "cli.value.size"),
        (DataDir, "cli.dataDir", "cli.value.folder"),
        (ConfigDir, "cli.configDir", "cli.value.folder"),
        (Seed, "cli.seed", "cli.value.number"),
        (Scene, "cli.scene", "cli.value.scene"),
        (CaptureAudio, "cli.captureAudio", "cli.value.wav"),
        (Screenshot, "cli.screenshot", "cli.value.png"),
        (After, "cli.after", "cli.value.seconds"),
        (Kiosk, "cli.kiosk", null),
        (TouchKeyboard, "cli.touchKeyboard", null),
        (TestHooks, "cli.testHooks", null),
        (Language, "cli.language", "cli.value.language"),
    ];

    static CommandLine()
    {
        Window.Validators.Add(result =>
        {
            if (!TryParseSize(result.GetValueOrDefault<string>(), out _, out _)) result.AddError(Texts.Get("cli.windowInvalid"));
        });
        After.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<double>() < 0) result.AddError(Texts.Get("cli.afterNegative"));
        });
        Language.Validators.Add(result =>
        {
            var language = result.GetValueOrDefault<string?>();
            if (language is not null && !Texts.Languages.Contains(language))
                result.AddError(Texts.Format("cli.languageUnknown", language, string.Join(", ", Texts.Languages)));
        });
    }

    /// <summary>
    /// Parses <paramref name="args"/> and runs them: the game, a command, or the help and the parser's
    /// messages, in the language of the run (see <see cref="LanguageOf"/>).
    /// </summary>
    public static int Invoke(string[] args, Func<ParseResult, int> run, TextWriter? output = null)
    {
        var language = LanguageOf(args);
        var before = Texts.CurrentLanguage;
        Texts.CurrentLanguage = language;
        // The parser's own texts (its errors) follow the UI culture, read as the root command is made.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(language);
        var configuration = new InvocationConfiguration();
        if (output is not null) configuration.Output = configuration.Error = output;
        try
        {
            return Create(run).Parse(args).Invoke(configuration);
        }
        finally
        {
            // One run's language is no later caller's, in a process that invokes the command line more than once.
            Texts.CurrentLanguage = before;
        }
    }

    /// <summary>
    /// The language of a run's texts: the one --language asks for when there are texts in it (an unknown
    /// one is refused by the parse, in the kept language), else the one the game keeps in the preferences
    /// of --config-dir, else the default.
    /// </summary>
    private static string LanguageOf(string[] args)
    {
        var parsed = Create(_ => 0).Parse(args);
        var asked = parsed.GetValue(Language);
        if (asked is not null && Texts.Languages.Contains(asked)) return asked;
        var preferences = new PreferencesStore(parsed.GetValue(ConfigDir) ?? DataFolders.DefaultConfigDirectory(), new DurableFileStore(SystemFileOperations.Instance), Console.Error.WriteLine);
        preferences.Load();
        return GameLanguage.Kept(preferences, Texts, message => Console.Error.WriteLine("marretada: " + message));
    }

    /// <summary>The root command with every option; <paramref name="run"/> receives the parsed run.</summary>
    private static RootCommand Create(Func<ParseResult, int> run)
    {
        foreach (var (option, description, value) in Help)
        {
            option.Description = Texts.Get(description);
            if (value is not null) option.HelpName = Texts.Get(value);
        }
        var root = new RootCommand(Texts.Get("cli.description"))
        {
            Fullscreen, Kiosk, Window, DataDir, ConfigDir, Seed, Scene, CaptureAudio, Screenshot, After, TouchKeyboard, TestHooks, Language,
        };
        root.SetAction(run);
        root.Subcommands.Add(AdminPasswordCommand.Create());
        root.Subcommands.Add(EventStoreCommand.Create());
        LocalizedHelp.Install(root);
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

using Marretada.Platform.Audio;
using Marretada.Platform.Randomness;
using Marretada.Platform.Storage;

namespace Marretada.Platform.Hosting;

/// <summary>How a host is set up. Folders left null take their defaults ($XDG_DATA_HOME/marretada and $XDG_CONFIG_HOME/marretada).</summary>
public sealed class HostOptions
{
    /// <summary>The persistent data folder itself.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The folder of the preferences store itself.</summary>
    public string? ConfigDirectory { get; set; }

    /// <summary>Seed of the global random source; null for a fresh one.</summary>
    public int? Seed { get; set; }

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 1920;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 1080;

    /// <summary>The root folder of the data assets; null for the one beside the program.</summary>
    public string? ContentDirectory { get; set; }

    /// <summary>Where log lines are echoed besides the log file; null for none.</summary>
    public TextWriter? LogConsole { get; set; }

    /// <summary>The file layer every save goes through; null for the backend's (the real one).</summary>
    public IFileOperations? Files { get; set; }

    /// <summary>Where the sound goes; null for the backend's (none headless, the sound device in a window). The engine disposes it.</summary>
    public IAudioOutput? AudioOutput { get; set; }

    /// <summary>The date and time of day; null for the system's. Tests set one to stand for a clock set back.</summary>
    public TimeProvider? WallClock { get; set; }

    /// <summary>Options whose data and config folders are new temporary folders, removed when the host is disposed.</summary>
    public static HostOptions InTemporaryFolders(int? seed = 1)
    {
        var root = Directory.CreateTempSubdirectory("marretada-").FullName;
        return new HostOptions
        {
            DataDirectory = Path.Combine(root, "data"),
            ConfigDirectory = Path.Combine(root, "config"),
            Seed = seed,
            TemporaryRoot = root,
        };
    }

    /// <summary>
    /// The engine options of a host whose machine is <paramref name="backend"/>, the one place where both
    /// hosts' folders and seed get their defaults: the data and config folders under the XDG ones, the
    /// content beside the program, a fresh seed. The file layer, sound output and wall clock set here
    /// replace the backend's. A host adds what is its own with <c>with</c> (the window's size, the console).
    /// </summary>
    public EngineOptions ToEngineOptions(Backend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        return new EngineOptions
        {
            DataDirectory = DataDirectory ?? DataFolders.DefaultDataDirectory(),
            ConfigDirectory = ConfigDirectory ?? DataFolders.DefaultConfigDirectory(),
            ContentDirectory = ContentDirectory ?? Path.Combine(AppContext.BaseDirectory, "content", "assets"),
            Seed = Seed ?? RandomSource.NewSeed(),
            ScreenWidth = ScreenWidth,
            ScreenHeight = ScreenHeight,
            LogConsole = LogConsole,
            Backend = backend with
            {
                Files = Files ?? backend.Files,
                AudioOutput = AudioOutput ?? backend.AudioOutput,
                WallClock = WallClock ?? backend.WallClock,
            },
        };
    }

    internal string? TemporaryRoot { get; private init; }
}

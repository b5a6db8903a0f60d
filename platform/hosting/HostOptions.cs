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

    /// <summary>The file layer every save goes through; null for the real one.</summary>
    public IFileOperations? Files { get; set; }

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

    internal string? TemporaryRoot { get; private init; }

    internal string ResolvedDataDirectory => DataDirectory ?? DataFolders.DefaultDataDirectory();

    internal string ResolvedConfigDirectory => ConfigDirectory ?? DataFolders.DefaultConfigDirectory();
}

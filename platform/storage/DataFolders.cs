namespace Marretada.Platform.Storage;

/// <summary>
/// Where the game keeps its files when the command line does not say: the XDG base folders on
/// Linux and other Unix systems, the user's application-data folders on Windows and macOS.
/// </summary>
public static class DataFolders
{
    private const string AppFolder = "marretada";

    /// <summary>Saved game data and the log: $XDG_DATA_HOME/marretada, by default ~/.local/share/marretada.</summary>
    public static string DefaultDataDirectory() =>
        UsesXdg()
            ? XdgDirectory("XDG_DATA_HOME", Path.Combine(".local", "share"))
            : Path.Combine(SpecialFolder(Environment.SpecialFolder.ApplicationData), AppFolder);

    /// <summary>Settings: $XDG_CONFIG_HOME/marretada, by default ~/.config/marretada.</summary>
    public static string DefaultConfigDirectory() =>
        UsesXdg()
            ? XdgDirectory("XDG_CONFIG_HOME", ".config")
            : Path.Combine(SpecialFolder(Environment.SpecialFolder.ApplicationData), AppFolder);

    /// <summary>Files that can be made again, such as rasterised art: $XDG_CACHE_HOME/marretada, by default ~/.cache/marretada.</summary>
    public static string DefaultCacheDirectory() =>
        UsesXdg()
            ? XdgDirectory("XDG_CACHE_HOME", ".cache")
            : Path.Combine(SpecialFolder(Environment.SpecialFolder.LocalApplicationData), AppFolder, "cache");

    // Without DoNotVerify a folder that does not exist yet reads as "", and the game creates it anyway.
    private static string SpecialFolder(Environment.SpecialFolder folder) =>
        Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);

    private static bool UsesXdg() => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();

    private static string XdgDirectory(string variable, string defaultUnderHome)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        var configured = Environment.GetEnvironmentVariable(variable);
        var baseDirectory = !string.IsNullOrEmpty(configured) && Path.IsPathFullyQualified(configured)
            ? configured
            : Path.Combine(SpecialFolder(Environment.SpecialFolder.UserProfile), defaultUnderHome);
        return Path.Combine(baseDirectory, AppFolder);
    }
}

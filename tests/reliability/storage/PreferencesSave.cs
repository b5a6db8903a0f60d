using System.Globalization;
using Marretada.Platform.Storage;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// The real preferences store opening a tournament: a changed int, a new text and a removed key,
/// over two earlier saves (a later save, with a backup) or into a config folder that does not exist
/// yet (the first save on a new machine).
/// </summary>
public sealed class PreferencesSave : ISaveScenario
{
    private const string ConfigDirectory = "/home/kiosk/.config/marretada";
    private static readonly string[] Keys = ["musica", "nome", "torneio"];

    private readonly PreferencesStore store;

    public PreferencesSave(bool first)
    {
        Disk = new SimulatedDisk();
        Files = new FaultInjector(Disk);
        Disk.CreateDirectory(Path.GetDirectoryName(ConfigDirectory)!);
        store = Open();
        if (!first)
        {
            store.SetInt("musica", 0);
            store.SetString("nome", "Ana");
            store.Save();
            store.SetInt("musica", 1);
            store.Save();
        }

        Disk.Settle();
        Old = first ? string.Empty : "musica=1 nome=Ana";
        New = "musica=0 torneio=Speedrun";
        // The backup of a later save holds the first save before it, and the old state after it.
        FromBackups = first ? [string.Empty] : ["musica=0 nome=Ana", Old];
        MainFiles = [store.FilePath];
    }

    public SimulatedDisk Disk { get; }

    public FaultInjector Files { get; }

    public string Old { get; }

    public string New { get; }

    public IReadOnlyList<string> MainFiles { get; }

    public IReadOnlyList<string> FromBackups { get; }

    public void Save()
    {
        store.SetInt("musica", 0);
        store.SetString("torneio", "Speedrun");
        store.DeleteKey("nome");
        try
        {
            store.Save();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Reported to the caller, as the store promises; what matters here is the disk.
        }
    }

    public string Load()
    {
        var fresh = Open();
        fresh.Load();
        return Describe(fresh);
    }

    // Only memory is held.
    public void Dispose()
    {
    }

    private static string Describe(PreferencesStore preferences) =>
        string.Join(' ', Keys.Where(preferences.HasKey).Select(key => key == "musica"
            ? $"{key}={preferences.GetInt(key).ToString(CultureInfo.InvariantCulture)}"
            : $"{key}={preferences.GetString(key)}"));

    private PreferencesStore Open() => new(ConfigDirectory, new DurableFileStore(Files));
}

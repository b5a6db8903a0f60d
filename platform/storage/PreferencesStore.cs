using Marretada.Platform.Resources;

namespace Marretada.Platform.Storage;

/// <summary>
/// Ints, floats and texts by key, kept in <see cref="FileName"/> in the config folder as
/// <c>{"ints":{…},"floats":{…},"strings":{…}}</c>. A key holds one type at a time: setting it
/// with another type moves it, and reading it as another type gives the default.
/// <para>
/// Other processes may change the file while the game runs (the administrator-password command
/// does), so <see cref="Save"/> re-reads the file and writes over it only the keys this store set
/// or deleted since it loaded or last saved.
/// </para>
/// <para>
/// A file that cannot be read or parsed is logged, set aside, and replaced by its backup when the
/// backup is valid (written back at once, so that later merges build on it), or else by nothing.
/// </para>
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>The file's name in the config folder.</summary>
    public const string FileName = "preferences.json";

    private readonly DurableFileStore store;
    private readonly Action<string>? log;
    private readonly Dictionary<string, Action<PreferencesDocument>> pendingChanges = new(StringComparer.Ordinal);
    private PreferencesDocument current = new();

    /// <summary>Creates an empty store for the file in <paramref name="configDirectory"/>; call <see cref="Load"/> to read it.</summary>
    /// <param name="configDirectory">The folder that holds <see cref="FileName"/>.</param>
    /// <param name="store">Does the file work.</param>
    /// <param name="log">Told, one line each time, when a bad file is set aside.</param>
    public PreferencesStore(string configDirectory, DurableFileStore store, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(configDirectory);
        ArgumentNullException.ThrowIfNull(store);
        FilePath = Path.Combine(configDirectory, FileName);
        this.store = store;
        this.log = log;
    }

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

    /// <summary>Reads the file, dropping any unsaved changes; a missing file is an empty store.</summary>
    /// <exception cref="IOException">A bad file could not be set aside, or its backup not written back.</exception>
    public void Load()
    {
        var (document, fromBackup) = ReadFile();
        if (fromBackup)
        {
            store.Write(FilePath, JsonData.SerializeToUtf8Bytes(document));
        }

        current = document;
        pendingChanges.Clear();
    }

    /// <summary>Saves this store's changes, then reads the file again, so that what another program wrote there is seen.</summary>
    /// <exception cref="IOException">The file could not be written or read.</exception>
    public void Reload()
    {
        Save();
        Load();
    }

    /// <summary>Writes this store's changes since the last load or save over what the file holds now.</summary>
    /// <exception cref="IOException">The file could not be written; the changes stay pending.</exception>
    public void Save()
    {
        if (pendingChanges.Count == 0)
        {
            return;
        }

        var (document, _) = ReadFile();
        foreach (var change in pendingChanges.Values)
        {
            change(document);
        }

        store.Write(FilePath, JsonData.SerializeToUtf8Bytes(document));
        current = document;
        pendingChanges.Clear();
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return current.Ints.GetValueOrDefault(key, defaultValue);
    }

    /// <summary>Stores an int under <paramref name="key"/>.</summary>
    public void SetInt(string key, int value) => Change(key, document => document.SetInt(key, value));

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return current.Floats.GetValueOrDefault(key, defaultValue);
    }

    /// <summary>Stores a float under <paramref name="key"/>.</summary>
    public void SetFloat(string key, float value) => Change(key, document => document.SetFloat(key, value));

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return current.Strings.GetValueOrDefault(key, defaultValue);
    }

    /// <summary>Stores a text under <paramref name="key"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Change(key, document => document.SetString(key, value));
    }

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return current.Contains(key);
    }

    /// <summary>Removes <paramref name="key"/>, whatever its type.</summary>
    public void DeleteKey(string key) => Change(key, document => document.Remove(key));

    private void Change(string key, Action<PreferencesDocument> change)
    {
        ArgumentNullException.ThrowIfNull(key);
        change(current);
        // Each change first removes the key from every map, so the latest one per key is all a save needs.
        pendingChanges[key] = change;
    }

    private (PreferencesDocument Document, bool FromBackup) ReadFile()
    {
        var problem = Parse(FilePath, out var document);
        if (problem is null)
        {
            return (document ?? new PreferencesDocument(), false);
        }

        var setAsidePath = store.SetAside(FilePath, "corrupt");
        var backupProblem = Parse(DurableFileStore.BackupPathOf(FilePath), out var backup);
        if (backup is not null)
        {
            log?.Invoke($"Preferences file '{FilePath}' is unusable ({problem}); set aside as '{setAsidePath}' and restored from its backup.");
            return (backup, true);
        }

        var backupState = backupProblem is null ? "there is no backup" : $"its backup is unusable too ({backupProblem})";
        log?.Invoke($"Preferences file '{FilePath}' is unusable ({problem}); set aside as '{setAsidePath}'; {backupState}; starting empty.");
        return (new PreferencesDocument(), false);
    }

    /// <summary>Reads <paramref name="path"/>: the document, null for a missing file, or what is wrong with it.</summary>
    private string? Parse(string path, out PreferencesDocument? document)
    {
        document = null;
        try
        {
            if (store.TryRead(path, out var contents))
            {
                document = JsonData.Deserialize<PreferencesDocument>(contents, path);
            }

            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or DataFormatException)
        {
            return exception.Message;
        }
    }
}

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
/// A disk that refuses writes throws nothing: a save is logged and its changes stay pending, and a
/// bad file that cannot be set aside stays in place while its backup serves from memory.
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
    /// <param name="log">Told, one line each time, when a bad file is set aside or a save fails.</param>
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

    /// <summary>
    /// Reads the file, dropping any unsaved changes; a missing file is an empty store. A backup
    /// restored in memory that cannot be written back stays pending for the next save.
    /// </summary>
    public void Load()
    {
        var (document, fromBackup) = ReadFile();
        current = document;
        pendingChanges.Clear();
        if (fromBackup && !Write(document)) KeepPending(document);
    }

    /// <summary>
    /// Saves this store's changes, then reads the file again, so that what another program wrote
    /// there is seen. When the changes cannot be saved, nothing is read: they stay as they are.
    /// </summary>
    public void Reload()
    {
        if (Save())
        {
            Load();
        }
    }

    /// <summary>
    /// Writes this store's changes since the last load or save over what the file holds now. A
    /// file that cannot be written (a full disk, a read-only folder) is logged and the changes stay
    /// pending for the next save, so that the game goes on with them.
    /// </summary>
    /// <returns>Whether the file holds every change.</returns>
    public bool Save()
    {
        if (pendingChanges.Count == 0)
        {
            return true;
        }

        var (document, fromBackup) = ReadFile();
        foreach (var change in pendingChanges.Values)
        {
            change(document);
        }

        if (!Write(document))
        {
            if (fromBackup) KeepPending(document);
            return false;
        }

        current = document;
        pendingChanges.Clear();
        return true;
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

    private bool Write(PreferencesDocument document)
    {
        try
        {
            store.Write(FilePath, JsonData.SerializeToUtf8Bytes(document));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Could not save the preferences file '{FilePath}' ({exception.Message}); the changes stay in memory for the next save.");
            return false;
        }
    }

    /// <summary>
    /// Makes every key of a restored backup that failed to be written back a pending change, under
    /// the changes already pending: the bad file is set aside by then, and a save that merged onto
    /// the missing file would keep only its own keys.
    /// </summary>
    private void KeepPending(PreferencesDocument document)
    {
        foreach (var (key, value) in document.Ints) pendingChanges.TryAdd(key, d => d.SetInt(key, value));
        foreach (var (key, value) in document.Floats) pendingChanges.TryAdd(key, d => d.SetFloat(key, value));
        foreach (var (key, value) in document.Strings) pendingChanges.TryAdd(key, d => d.SetString(key, value));
    }

    /// <summary>The file's document; an unusable one is set aside when the folder allows and replaced by its backup (then FromBackup) or by nothing.</summary>
    private (PreferencesDocument Document, bool FromBackup) ReadFile()
    {
        var problem = Parse(FilePath, out var document);
        if (problem is null)
        {
            return (document ?? new PreferencesDocument(), false);
        }

        var (setAside, fate) = SetAside();
        var backupProblem = Parse(DurableFileStore.BackupPathOf(FilePath), out var backup);
        if (backup is not null)
        {
            log?.Invoke($"Preferences file '{FilePath}' is unusable ({problem}); {fate} and restored from its backup.");
            return (backup, setAside);
        }

        var backupState = backupProblem is null ? "there is no backup" : $"its backup is unusable too ({backupProblem})";
        log?.Invoke($"Preferences file '{FilePath}' is unusable ({problem}); {fate}; {backupState}; starting empty.");
        return (new PreferencesDocument(), false);
    }

    private (bool Done, string Fate) SetAside()
    {
        try
        {
            return (true, $"set aside as '{store.SetAside(FilePath, "corrupt")}'");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A folder that refuses writes: the file stays where it is for a later load to set aside.
            return (false, $"it could not be set aside ({exception.Message})");
        }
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

using Marretada.Platform.Resources;
using Marretada.Platform.Storage;

namespace Marretada.EventStore;

/// <summary>
/// The kiosk's connection to the event, kept in "event-store.json" in the config folder. The file
/// holds the password, so it is user-only from the moment it exists: the durable store creates its
/// temporary file with that mode before writing into it, and renames it into place.
/// </summary>
public sealed class EventStoreSettingsFile
{
    /// <summary>The file's name in the config folder.</summary>
    public const string FileName = "event-store.json";

    private readonly DurableFileStore files;

    /// <summary>The settings file of the config folder <paramref name="configDirectory"/>.</summary>
    public EventStoreSettingsFile(string configDirectory)
        : this(configDirectory, new DurableFileStore(SystemFileOperations.Instance))
    {
    }

    internal EventStoreSettingsFile(string configDirectory, DurableFileStore files)
    {
        ArgumentException.ThrowIfNullOrEmpty(configDirectory);
        FilePath = Path.Combine(configDirectory, FileName);
        this.files = files;
    }

    /// <summary>The file's full path.</summary>
    public string FilePath { get; }

    /// <summary>The settings, or null when this kiosk has none (it then keeps its ranking in local files only).</summary>
    /// <exception cref="DataFormatException">The file is there but is not valid settings.</exception>
    public EventStoreSettings? Load()
    {
        if (!files.TryRead(FilePath, out var contents))
        {
            return null;
        }

        var stored = JsonData.Deserialize<StoredSettings>(contents, FilePath);
        if (string.IsNullOrWhiteSpace(stored.host) || string.IsNullOrWhiteSpace(stored.database) || string.IsNullOrWhiteSpace(stored.user)
            || stored.port is < 1 or > 65535 || !EventStoreSettings.TryParseSslMode(stored.sslMode, out var sslMode))
        {
            throw new DataFormatException($"'{FilePath}' lacks a host, database, user, port or SSL mode.");
        }

        return new EventStoreSettings(stored.host, stored.port, stored.database, stored.user, stored.password ?? string.Empty, sslMode);
    }

    /// <summary>Stores <paramref name="settings"/>, durably, readable by this user only.</summary>
    public void Save(EventStoreSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var stored = new StoredSettings
        {
            host = settings.Host,
            port = settings.Port,
            database = settings.Database,
            user = settings.User,
            password = settings.Password,
            sslMode = EventStoreSettings.SslModeName(settings.SslMode),
        };
        files.Write(FilePath, JsonData.SerializeToUtf8Bytes(stored));
    }

    /// <summary>Removes the settings and the backup of the previous ones (which hold a password too); true when there were any.</summary>
    public bool Clear()
    {
        var backup = DurableFileStore.BackupPathOf(FilePath);
        var existed = files.Exists(FilePath) || files.Exists(backup);
        files.Delete([FilePath, backup]);
        return existed;
    }

#pragma warning disable IDE1006, CA1051 // The file's member names.
    private sealed class StoredSettings
    {
        public string? host;
        public int port = EventStoreSettings.DefaultPort;
        public string? database;
        public string? user;
        public string? password;
        public string? sslMode = "prefer";
    }
#pragma warning restore IDE1006, CA1051
}

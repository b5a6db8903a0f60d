namespace Marretada.RankingPage.Ranking;

/// <summary>
/// The running tournament's ranking from the game's files: the preferences in the config folder say
/// which tournament runs, its leaderboard file in the data folder holds the ranking. Both are
/// followed by file-system events and, for folders that give none (a network mount, a folder made
/// later), by a cheap poll of their size and time. A file caught mid-write, or broken, keeps the
/// last good reading, and is read again at its next change.
/// </summary>
public sealed class LocalFilesRankingSource : IRankingSource
{
    private readonly string dataDirectory;
    private readonly FollowedPreferences preferences;
    private readonly TimeSpan pollInterval;
    private readonly Lock gate = new();
    private readonly List<FileSystemWatcher> watchers = [];
    private Timer? poll;
    private bool disposed;

    // What was last read well, and the size and time of the ranking file when it was.
    private (long, DateTime)? rankingStamp;
    private string? rankingPath;
    private RankingSnapshot current = RankingSnapshot.Empty;

    /// <summary>Follows the preferences in <paramref name="configDirectory"/> and the rankings in <paramref name="dataDirectory"/>.</summary>
    public LocalFilesRankingSource(string dataDirectory, string configDirectory, TimeSpan? pollInterval = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(configDirectory);
        this.dataDirectory = Path.GetFullPath(dataDirectory);
        preferences = new FollowedPreferences(configDirectory);
        this.pollInterval = pollInterval ?? TimeSpan.FromMilliseconds(250);
    }

    /// <inheritdoc />
    public RankingSnapshot Current
    {
        get { lock (gate) return current; }
    }

    /// <inheritdoc />
    public event Action<RankingSnapshot>? Changed;

    /// <inheritdoc />
    public void Start()
    {
        Refresh(force: true);
        poll = new Timer(_ => Poll(), null, pollInterval, pollInterval);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            poll?.Dispose();
            foreach (var watcher in watchers) watcher.Dispose();
            watchers.Clear();
        }
    }

    private void Poll()
    {
        try
        {
            EnsureWatchers();
            Refresh(force: false);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The next tick tries again; a folder that went away may come back.
        }
    }

    // A folder that does not exist yet gets its watcher once it does; until then the poll serves.
    private void EnsureWatchers()
    {
        lock (gate)
        {
            if (disposed || watchers.Count == 2) return;
            foreach (var watcher in watchers) watcher.Dispose();
            watchers.Clear();
            if (!Directory.Exists(dataDirectory) || !Directory.Exists(Path.GetDirectoryName(preferences.FilePath))) return;
            watchers.Add(Watch(dataDirectory, "leaderboard_*.json"));
            watchers.Add(Watch(Path.GetDirectoryName(preferences.FilePath)!, Platform.Storage.PreferencesStore.FileName));
        }
    }

    private FileSystemWatcher Watch(string folder, string filter)
    {
        var watcher = new FileSystemWatcher(folder, filter) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
        FileSystemEventHandler changed = (_, _) => Poll();
        watcher.Changed += changed;
        watcher.Created += changed;
        watcher.Deleted += changed;
        watcher.Renamed += (_, _) => Poll();
        // Too many events at once: the poll's next reading catches up.
        watcher.Error += (_, _) => Poll();
        watcher.EnableRaisingEvents = true;
        return watcher;
    }

    private void Refresh(bool force)
    {
        lock (gate)
        {
            if (disposed) return;
            var read = preferences.Refresh(force);
            var tournament = read.Tournament;
            var path = tournament is null ? null : Path.Combine(dataDirectory, tournament.LeaderboardFileName);
            var rows = path == rankingPath ? current.Rows : [];
            var updatedAt = path == rankingPath ? current.UpdatedAt : null;
            var newest = path == rankingPath ? current.Newest : [];
            (long, DateTime)? rankingNow = path is null ? null : FollowedPreferences.Stamp(path);
            if (path is not null && (force || path != rankingPath || rankingNow != rankingStamp))
            {
                if (TournamentFileReader.ReadRanking(path) is { } readRows)
                {
                    newest = path == rankingPath && !force ? RankingSnapshot.NewestAfter(current.Rows, readRows, current.Newest) : [];
                    rows = readRows;
                    updatedAt = rankingNow is { } stamp && stamp.Item1 >= 0 ? new DateTimeOffset(stamp.Item2, TimeSpan.Zero) : null;
                    rankingStamp = rankingNow;
                }
                else
                {
                    // Not stamped, so that the poll reads it again until it is whole.
                    rankingStamp = null;
                }
            }
            rankingPath = path;

            var next = new RankingSnapshot(current.Version + 1, tournament, rows, newest, read.Language, updatedAt);
            if (current.Version > 0 && next.SameContent(current)) return;
            current = next;
            Changed?.Invoke(next);
        }
    }
}

using Marretada.EventStore;
using Marretada.Platform.Hosting;
using Marretada.Platform.Resources;

/// <summary>
/// The event's ranking shared by every kiosk, as this game process sees it: the event store's
/// worker, owned by the engine's services and disposed with them. The worker's news reaches the
/// frame loop through <see cref="Changed"/>, raised in the awaits stage of the frame after; the
/// tables the ranking shows are built off the frame, where the worker publishes a snapshot. A
/// kiosk with no event store has none, and keeps its ranking in the local files alone.
/// </summary>
public sealed class SharedRanking : IFrameSystem, IDisposable
{
    private readonly EventStoreWorker worker;
    private readonly Lock building = new();
    private volatile Tables? latest;
    private int changed;

    private SharedRanking(EventStoreWorker worker)
    {
        this.worker = worker;
        worker.Changed += OnWorkerChanged;
    }

    /// <summary>Raised on the frame loop after the worker's snapshot or state changed.</summary>
    public event Action? Changed;

    /// <summary>Whether the event's server is reached.</summary>
    public EventStoreState State => worker.State;

    /// <summary>The open tournament's ranking, this kiosk's unsent changes in it; null before <see cref="Open"/>.</summary>
    public RankingSnapshot? Snapshot => worker.Snapshot;

    /// <summary>The event's ranking of <paramref name="engine"/>; null when the kiosk has no event store.</summary>
    public static SharedRanking? Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.TryGet<SharedRanking>(out var shared) ? shared : null;
    }

    /// <summary>
    /// Starts the worker when the config folder holds the event's connection; a kiosk without one
    /// (or with one that cannot be read, which is logged) keeps its ranking in the local files.
    /// </summary>
    public static SharedRanking? StartIfConfigured(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        EventStoreSettings? settings;
        try
        {
            settings = new EventStoreSettingsFile(engine.ConfigDirectory).Load();
        }
        catch (Exception exception) when (exception is DataFormatException or IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"The event store's settings in '{engine.ConfigDirectory}' cannot be read; the ranking stays in this kiosk's files.", exception);
            return null;
        }

        if (settings is null) return null;
        return engine.Services.GetOrAdd((engine, settings), static state =>
        {
            var (e, s) = state;
            var shared = new SharedRanking(new EventStoreWorker(s, e.DataDirectory, e.Log));
            shared.worker.Refused += item => KeepLate(e, item);
            e.Stage(FrameStage.Awaits).Add(shared);
            shared.worker.Start();
            e.Log.Info($"Event store configured: {s}.");
            return shared;
        });
    }

    // A visitor's result that reached the server after another kiosk finished the tournament is in no
    // final ranking, and this kiosk's files are emptied with the finish: it goes beside the archives.
    // Thrown on, the outbox keeps it and the server is asked again.
    private static void KeepLate(Engine engine, OutboxItem item)
    {
        var (mode, difficulty) = (Enum.Parse<GameMode>(item.Key.Mode), Enum.Parse<Difficulty>(item.Key.Difficulty));
        var path = TournamentArchive.AddLate(engine, mode, item.Key.Option, difficulty, item.Id, item.Username, item.Result, DateTimeOffset.Now);
        engine.Log.Warning($"A result came after the tournament {item.Key} was finished on another kiosk; it is in no final ranking and is kept in '{path}'.");
    }

    /// <summary>The key the event store knows a tournament by: the parts of its file names.</summary>
    public static TournamentKey KeyOf(GameMode mode, string option, Difficulty difficulty) => TournamentKey.Of(mode.ToString(), option, difficulty.ToString());

    /// <summary>Whether the shared snapshot says <paramref name="key"/> was finished, here or on another kiosk.</summary>
    public bool IsFinished(TournamentKey key) => worker.Snapshot is { Finished: true } snapshot && snapshot.Key == key;

    /// <summary>Makes <paramref name="key"/> the tournament shown, joining its open run (opening one when none is): the operator's new tournament.</summary>
    public void Open(TournamentKey key) => worker.Open(key);

    /// <summary>Makes <paramref name="key"/> the tournament shown, in the run this kiosk had joined: a running tournament, after a restart too.</summary>
    public void Resume(TournamentKey key) => worker.Resume(key);

    /// <summary>Hands a result to the event; completes when the outbox holds it durably.</summary>
    public Task Record(TournamentKey key, string username, float result, string password) => worker.Record(key, username, result, password);

    /// <summary>Deletes a player on every kiosk; completes when the outbox holds the deletion.</summary>
    public Task Delete(TournamentKey key, string username) => worker.Delete(key, username);

    /// <summary>Finishes the tournament on every kiosk; completes with the final ranking once the server has closed it.</summary>
    public Task<IReadOnlyList<RankingEntry>> Finish(TournamentKey key) => worker.Finish(key);

    /// <summary>The tables of the latest snapshot of <paramref name="key"/>; null when the worker shows another tournament or none.</summary>
    public Tables? TablesOf(TournamentKey key)
    {
        var tables = latest;
        if (tables is null || tables.Key != key)
        {
            // Open publishes on the caller's thread, so a frame may ask before any worker thread built them.
            OnWorkerChanged();
            tables = latest;
        }

        return tables is not null && tables.Key == key ? tables : null;
    }

    /// <inheritdoc />
    void IFrameSystem.Tick(Engine engine)
    {
        if (Interlocked.Exchange(ref changed, 0) == 1) Changed?.Invoke();
    }

    /// <summary>Stops the worker after its outbox has taken every change handed in.</summary>
    public void Dispose()
    {
        worker.Changed -= OnWorkerChanged;
        worker.Dispose();
    }

    // On a worker thread (or Open's caller): the tables are built here, never on a frame.
    private void OnWorkerChanged()
    {
        lock (building)
        {
            if (worker.Snapshot is { } snapshot && !ReferenceEquals(latest?.Source, snapshot)) latest = Tables.Of(snapshot);
        }

        Volatile.Write(ref changed, 1);
    }

    /// <summary>A snapshot as the ranking's tables: username to result in ranking order, and username to password.</summary>
    public sealed class Tables
    {
        private Tables(RankingSnapshot source, DictionaryOfStringAndFloat ranking, DictionaryOfStringAndString passwords)
        {
            Source = source;
            Ranking = ranking;
            Passwords = passwords;
        }

        /// <summary>The snapshot they were built from.</summary>
        public RankingSnapshot Source { get; }

        /// <summary>The tournament.</summary>
        public TournamentKey Key => Source.Key;

        /// <summary>Username to result; the iteration order is the ranking. Never changed.</summary>
        public DictionaryOfStringAndFloat Ranking { get; }

        /// <summary>Username to password. Never changed.</summary>
        public DictionaryOfStringAndString Passwords { get; }

        internal static Tables Of(RankingSnapshot snapshot)
        {
            var (ranking, passwords) = (new DictionaryOfStringAndFloat(), new DictionaryOfStringAndString());
            ranking.EnsureCapacity(snapshot.Entries.Count);
            passwords.EnsureCapacity(snapshot.Entries.Count);
            foreach (var entry in snapshot.Entries)
            {
                // The server keeps one record per username; a second would only be a stale copy.
                if (ranking.TryAdd(entry.Username, entry.Result)) passwords.Add(entry.Username, entry.Password);
            }

            return new Tables(snapshot, ranking, passwords);
        }
    }
}

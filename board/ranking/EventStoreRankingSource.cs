using Marretada.EventStore;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Resources;
using StoreSnapshot = Marretada.EventStore.RankingSnapshot;

namespace Marretada.RankingPage.Ranking;

/// <summary>
/// The running tournament's ranking from the event store that the kiosks of an event share: the
/// preferences in the config folder say which tournament runs, as for the local files, and the
/// store's latest run of it holds the ranking. A thread of its own owns a reader's connection (no
/// migration, no write, no run opened), follows the kiosks' notifications and, should one be lost,
/// polls the run's change sequence; after a fault it reconnects with a growing delay, and meanwhile
/// the last good ranking stays, marked offline. A finished run shows as no running tournament, as
/// on the kiosks, which return to the menu with the tournament closed.
/// </summary>
public sealed class EventStoreRankingSource : IRankingSource
{
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(10);

    /// <summary>The board's timing: a poll well inside the second a result has to reach the page.</summary>
    public static readonly EventStoreWorkerOptions DefaultTiming = new() { PollInterval = TimeSpan.FromMilliseconds(250) };

    private readonly EventStoreSettings settings;
    private readonly FollowedPreferences preferences;
    private readonly EventStoreWorkerOptions timing;
    private readonly LogWriter? log;
    private readonly Lock gate = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly Thread thread;
    private volatile bool stopping;
    private bool changeSeen;
    private RankingSnapshot current = RankingSnapshot.Empty;

    // Owned by the thread (by Start before it runs).
    private EventStoreDatabase? database;
    private BoardPreferences? shownPreferences;
    private (int Epoch, long LastChange)? shownChange;
    private DateTime lastPoll = DateTime.MinValue;
    private TimeSpan delay;
    private string? lastFault;

    /// <summary>Follows the preferences in <paramref name="configDirectory"/> and the store at <paramref name="settings"/>.</summary>
    /// <param name="settings">The connection; its password goes to the server alone.</param>
    /// <param name="configDirectory">The game's config folder.</param>
    /// <param name="log">Where the store's comings and goings are logged.</param>
    /// <param name="timing">How often to poll and reconnect; <see cref="DefaultTiming"/> when null.</param>
    public EventStoreRankingSource(EventStoreSettings settings, string configDirectory, LogWriter? log, EventStoreWorkerOptions? timing = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(configDirectory);
        this.settings = settings;
        preferences = new FollowedPreferences(configDirectory);
        this.timing = timing ?? DefaultTiming;
        this.log = log;
        delay = this.timing.MinReconnectDelay;
        thread = new Thread(Loop) { IsBackground = true, Name = "board event store" };
    }

    /// <inheritdoc />
    public RankingSnapshot Current
    {
        get { lock (gate) return current; }
    }

    /// <inheritdoc />
    public event Action<RankingSnapshot>? Changed;

    /// <summary>
    /// The source of the event store named in <paramref name="configDirectory"/>, as the game
    /// takes it; null when none is (or, logged, when its settings cannot be read): the game then
    /// keeps its ranking in its local files, and the board reads those.
    /// </summary>
    public static EventStoreRankingSource? ForConfig(string configDirectory, LogWriter? log, EventStoreWorkerOptions? timing = null)
    {
        EventStoreSettings? settings;
        try
        {
            settings = new EventStoreSettingsFile(configDirectory).Load();
        }
        catch (Exception exception) when (exception is DataFormatException or IOException or UnauthorizedAccessException)
        {
            log?.Error($"The event store's settings in '{configDirectory}' cannot be read; the board reads the local files, as the game does.", exception);
            return null;
        }

        return settings is null ? null : new EventStoreRankingSource(settings, configDirectory, log, timing);
    }

    /// <summary>Where the ranking comes from, without the password.</summary>
    public override string ToString() => settings.ToString();

    /// <inheritdoc />
    public void Start()
    {
        // The first reading, or the offline mark, before the thread takes over.
        Step();
        thread.Start();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        stopping = true;
        wake.Set();
        if (thread.IsAlive)
        {
            thread.Join(StopWait);
        }
        else
        {
            database?.Dispose();
            wake.Dispose();
        }
    }

    private void Loop()
    {
        while (!stopping)
        {
            if (Step())
            {
                continue;
            }

            wake.WaitOne(delay);
            delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, timing.MaxReconnectDelay.Ticks));
        }

        database?.Dispose();
        wake.Dispose();
    }

    // One turn: connect when not connected, read the ranking when it may have changed, then listen a while. False when the store is out of reach.
    private bool Step()
    {
        try
        {
            if (database is null)
            {
                database = EventStoreDatabase.ConnectReadOnly(settings);
                changeSeen = true;
                delay = timing.MinReconnectDelay;
                lastFault = null;
                log?.Info($"Board reading the event store: {settings}.");
            }

            var read = preferences.Refresh(force: false);
            var key = read.Tournament is { } tournament ? SharedRanking.KeyOf(tournament.Mode, tournament.Option, tournament.Difficulty) : null;
            if (key is null)
            {
                Publish(read, null);
            }
            else if (read != shownPreferences || changeSeen || DateTime.UtcNow - lastPoll >= timing.PollInterval)
            {
                // A notification names no run, and a poll reads only the sequence: the ranking is read when either says it moved.
                var poll = !changeSeen && read == shownPreferences;
                changeSeen = false;
                lastPoll = DateTime.UtcNow;
                if (!poll || database.LatestChange(key) != shownChange)
                {
                    Publish(read, database.ReadLatestRanking(key));
                }
            }

            if (!stopping && database.WaitForChange(timing.ListenSlice))
            {
                changeSeen = true;
            }

            return true;
        }
#pragma warning disable CA1031 // Whatever the fault, the page keeps its last ranking, marked offline, and the thread tries again.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            database?.Dispose();
            database = null;
            if (exception.Message != lastFault)
            {
                lastFault = exception.Message;
                log?.Warning($"Board cannot read the event store ({settings}): {exception.GetType().Name}: {exception.Message}");
            }

            MarkOffline();
            return false;
        }
    }

    private void Publish(BoardPreferences read, StoreSnapshot? store)
    {
        shownPreferences = read;
        shownChange = store?.Epoch is { } epoch ? (epoch, store.LastChange) : null;
        lock (gate)
        {
            var tournament = store is { Finished: false } ? read.Tournament : null;
            IReadOnlyList<RankingRow> rows = tournament is null ? [] : [.. store!.Entries.Select((entry, index) => new RankingRow(index + 1, entry.Username, entry.Result))];
            var sameRun = tournament is not null && Equals(tournament, current.Tournament);
            var newest = sameRun ? RankingSnapshot.NewestAfter(current.Rows, rows, current.Newest) : [];
            var next = new RankingSnapshot(current.Version + 1, tournament, rows, newest, read.Language, tournament is null ? null : store!.ChangedAt);
            Replace(next);
        }
    }

    private void MarkOffline()
    {
        lock (gate)
        {
            // Before any reading, the preferences' tournament, with nothing known of its ranking.
            var shown = current.Version == 0 ? current with { Tournament = preferences.Refresh(force: false).Tournament, Language = preferences.Current.Language } : current;
            Replace(shown with { Version = current.Version + 1, Offline = true });
        }
    }

    // Under the gate; raised there too, so that listeners see the versions in order.
    private void Replace(RankingSnapshot next)
    {
        if (current.Version > 0 && next.SameContent(current))
        {
            return;
        }

        current = next;
        Changed?.Invoke(next);
    }
}

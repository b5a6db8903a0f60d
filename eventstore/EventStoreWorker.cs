using System.Collections.Concurrent;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Storage;

namespace Marretada.EventStore;

/// <summary>
/// This kiosk's side of the event store. The game hands it results, deletions and finishes and
/// reads ranking snapshots; none of its calls waits on the disk or the network. Two threads of its
/// own do the slow work: one appends each change to the outbox on disk, in order (the change's task
/// completes when it is durable), and one owns the connection: it sends the outbox in order,
/// listens for other kiosks' changes (and polls, should a notification be lost), and reconnects
/// with a growing delay after a fault. <see cref="Snapshot"/> is the last ranking read from the
/// server merged with the changes it has not confirmed yet.
/// </summary>
public sealed class EventStoreWorker : IDisposable
{
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(15);

    // Changes written to the outbox or sent to the server together: one durable write or one transaction for the lot.
    private const int BatchSize = 64;

    private readonly EventStoreSettings settings;
    private readonly EventStoreWorkerOptions options;
    private readonly LogWriter? log;
    private readonly Outbox outbox;
    private readonly BlockingCollection<(OutboxItem Item, TaskCompletionSource Durable)> appends = [];
    private readonly ConcurrentDictionary<Guid, TaskCompletionSource<IReadOnlyList<RankingEntry>>> finishes = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly Lock publishGate = new();
    private readonly Lock wakeGate = new();
    private readonly Thread diskThread;
    private readonly Thread connectionThread;
    private volatile bool stopping;
    private volatile bool openRequested;
    private volatile bool changeSeen;
    private volatile TournamentKey? current;
    private volatile RankingSnapshot? serverSnapshot;
    private volatile RankingSnapshot? snapshot;
    private CancellationTokenSource? listening;
    private volatile int state = (int)EventStoreState.Connecting;
    private int disposed;
    private string? lastFault;
    private DateTime lastRead = DateTime.MinValue;

    /// <summary>A worker for the event at <paramref name="settings"/>, with its outbox in <paramref name="dataDirectory"/>; <see cref="Start"/> sets it going.</summary>
    /// <param name="settings">The connection.</param>
    /// <param name="dataDirectory">The game's data folder.</param>
    /// <param name="log">Where faults and changes of state are logged; never a password.</param>
    /// <param name="options">The timing; the defaults when null.</param>
    public EventStoreWorker(EventStoreSettings settings, string dataDirectory, LogWriter? log, EventStoreWorkerOptions? options = null)
        : this(settings, dataDirectory, log, options, SystemFileOperations.Instance)
    {
    }

    /// <summary>A worker whose outbox goes through <paramref name="files"/>.</summary>
    internal EventStoreWorker(EventStoreSettings settings, string dataDirectory, LogWriter? log, EventStoreWorkerOptions? options, IFileOperations files)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        this.settings = settings;
        this.options = options ?? new EventStoreWorkerOptions();
        this.log = log;
        outbox = new Outbox(dataDirectory, new DurableFileStore(files), log);
        diskThread = new Thread(AppendLoop) { IsBackground = true, Name = "event store outbox" };
        connectionThread = new Thread(ConnectionLoop) { IsBackground = true, Name = "event store connection" };
    }

    /// <summary>Raised on a worker thread after <see cref="Snapshot"/> or <see cref="State"/> changed.</summary>
    public event Action? Changed;

    /// <summary>
    /// Raised on the connection thread for a result the server refused because its run was already
    /// finished (on another kiosk, while this one did not know yet), before the outbox lets it go:
    /// a handler keeps it where the operator finds it, and a handler that throws leaves it in the
    /// outbox to be answered again. After a crash the same result may come again (the same id).
    /// </summary>
    public event Action<OutboxItem>? Refused;

    /// <summary>Whether the server is reached.</summary>
    public EventStoreState State => (EventStoreState)state;

    /// <summary>The ranking of the tournament given to <see cref="Open"/>, with this kiosk's unconfirmed changes in it; null before <see cref="Open"/>.</summary>
    public RankingSnapshot? Snapshot => snapshot;

    /// <summary>How many changes the server has not confirmed yet.</summary>
    public int PendingCount => outbox.Pending().Count;

    /// <summary>The outbox's file.</summary>
    public string OutboxPath => outbox.FilePath;

    /// <summary>Starts the two threads.</summary>
    public void Start()
    {
        diskThread.Start();
        connectionThread.Start();
    }

    /// <summary>
    /// Makes <paramref name="key"/> the tournament whose ranking <see cref="Snapshot"/> shows, and
    /// joins its open run on the server, opening one when none is: the operator's Play of a new tournament.
    /// </summary>
    public void Open(TournamentKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A run known to be finished is over: changes made from now on belong to whichever run is open when they arrive.
        if (serverSnapshot is { Finished: true } finished && finished.Key == key)
        {
            outbox.Forget(key);
        }

        Show(key, join: true);
    }

    /// <summary>
    /// Makes <paramref name="key"/> the tournament shown, in the run this kiosk had joined (kept in
    /// its data folder across a restart): a tournament that was running when the kiosk stopped.
    /// When another kiosk finished that run meanwhile, <see cref="Snapshot"/> says so and no run is
    /// opened. A kiosk that never learnt its run joins the open one, as <see cref="Open"/> does.
    /// </summary>
    public void Resume(TournamentKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Show(key, join: outbox.KnownRun(key).Epoch is null);
    }

    private void Show(TournamentKey key, bool join)
    {
        current = key;
        // The last known shared ranking of this run stays shown until the server's comes, offline too.
        var epoch = outbox.KnownRun(key).Epoch;
        if (serverSnapshot is not { } shown || shown.Key != key || shown.Epoch != epoch)
        {
            serverSnapshot = RankingSnapshot.Empty(key) with { Epoch = epoch };
        }

        openRequested = join;
        changeSeen = true;
        Publish();
        Wake();
    }

    /// <summary>Records a result; the task completes when the outbox holds it durably (and faults when it could not be written).</summary>
    public Task Record(TournamentKey key, string username, float result, string password)
    {
        ArgumentNullException.ThrowIfNull(key);
        var (epoch, seen) = outbox.KnownRun(key);
        return Post(OutboxItem.ForResult(key, epoch, username, result, password, seen));
    }

    /// <summary>Deletes a player's record on every kiosk; the task completes when the outbox holds it.</summary>
    public Task Delete(TournamentKey key, string username)
    {
        ArgumentNullException.ThrowIfNull(key);
        var (epoch, seen) = outbox.KnownRun(key);
        return Post(OutboxItem.ForDeletion(key, epoch, username, seen));
    }

    /// <summary>
    /// Finishes the tournament on every kiosk. The task completes with the final ranking once the
    /// server has closed the run (or found it closed by another kiosk); while the server is not
    /// reached it waits, and the outbox keeps the finish across a restart.
    /// </summary>
    public Task<IReadOnlyList<RankingEntry>> Finish(TournamentKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var item = OutboxItem.ForFinish(key, outbox.KnownRun(key).Epoch);
        var final = new TaskCompletionSource<IReadOnlyList<RankingEntry>>(TaskCreationOptions.RunContinuationsAsynchronously);
        finishes[item.Id] = final;
        // Whatever is made after the finish goes to the next run.
        outbox.Forget(key);
        Post(item).ContinueWith(
            durable =>
            {
                if (durable.Exception is { } failure)
                {
                    finishes.TryRemove(item.Id, out _);
                    final.TrySetException(failure.InnerExceptions);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return final.Task;
    }

    /// <summary>Stops the threads, after the outbox has taken every change handed in.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }

        appends.CompleteAdding();
        stopping = true;
        Wake();
        if (diskThread.IsAlive)
        {
            diskThread.Join(StopWait);
        }

        if (connectionThread.IsAlive)
        {
            connectionThread.Join(StopWait);
        }

        appends.Dispose();
        wake.Dispose();
    }

    private Task Post(OutboxItem item)
    {
        var durable = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        appends.Add((item, durable));
        return durable.Task;
    }

    // Whatever waits is written together: one durable write for the lot, however many kiosk threads handed changes in.
    private void AppendLoop()
    {
        var batch = new List<(OutboxItem Item, TaskCompletionSource Durable)>();
        foreach (var first in appends.GetConsumingEnumerable())
        {
            batch.Clear();
            batch.Add(first);
            while (batch.Count < BatchSize && appends.TryTake(out var next))
            {
                batch.Add(next);
            }

            try
            {
                outbox.Append([.. batch.Select(append => append.Item)]);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                log?.Error($"Could not write the event store's outbox '{outbox.FilePath}'.", exception);
                batch.ForEach(append => append.Durable.TrySetException(exception));
                continue;
            }

            batch.ForEach(append => append.Durable.TrySetResult());
            Publish();
            Wake();
        }
    }

    private void ConnectionLoop()
    {
        var delay = options.MinReconnectDelay;
        EventStoreDatabase? database = null;
        while (!stopping)
        {
            try
            {
                if (database is null)
                {
                    database = EventStoreDatabase.Connect(settings);
                    database.Changed += () => changeSeen = true;
                    changeSeen = true;
                    delay = options.MinReconnectDelay;
                    lastFault = null;
                    log?.Info($"Event store online: {settings}.");
                    SetState(EventStoreState.Online);
                }

                Serve(database);
            }
#pragma warning disable CA1031 // Whatever the fault, the kiosk goes on offline and tries again; the game must never see it.
            catch (Exception exception)
#pragma warning restore CA1031
            {
                database?.Dispose();
                database = null;
                if (exception.Message != lastFault)
                {
                    lastFault = exception.Message;
                    log?.Warning($"Event store offline ({settings}): {exception.GetType().Name}: {exception.Message}");
                }

                SetState(EventStoreState.Offline);
                wake.WaitOne(delay);
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, options.MaxReconnectDelay.Ticks));
            }
        }

        database?.Dispose();
    }

    // One turn online: join the tournament, send what is pending, read the ranking when it may have changed, then listen a while.
    private void Serve(EventStoreDatabase database)
    {
        var key = current;
        // The head is read again after each batch: a confirmed deletion changes the later items.
        while (NextBatch(outbox.Pending()) is { Count: > 0 } batch)
        {
            if (stopping)
            {
                return;
            }

            var receipts = database.Apply(batch);
            for (var index = 0; index < batch.Count; index++)
            {
                if (batch[index].Kind == OutboxKind.Result && receipts[index].Outcome == RecordOutcome.Closed)
                {
                    Refused?.Invoke(batch[index]);
                }
            }

            outbox.Confirm(batch, receipts);
            for (var index = 0; index < batch.Count; index++)
            {
                if (batch[index].Kind == OutboxKind.Finish && finishes.TryRemove(batch[index].Id, out var final))
                {
                    final.TrySetResult(receipts[index].FinalRanking ?? []);
                }
            }

            changeSeen = true;
        }

        // After what is pending: a finish made offline closes its run before the operator's next one is joined.
        // A reconnect never moves the kiosk to another run: only the operator's Open does.
        if (key is not null && openRequested)
        {
            openRequested = false;
            var run = database.OpenTournament(key);
            outbox.Learn(key, run.Epoch, 0);
            changeSeen = true;
        }

        if (key is not null && (changeSeen || DateTime.UtcNow - lastRead >= options.PollInterval))
        {
            changeSeen = false;
            lastRead = DateTime.UtcNow;
            var epoch = outbox.KnownRun(key).Epoch ?? (serverSnapshot is { } shown && shown.Key == key ? shown.Epoch : null);
            var read = database.ReadRanking(key, epoch);
            if (key == current)
            {
                if (!read.Finished && read.Epoch is { } open)
                {
                    outbox.Learn(key, open, read.LastChange);
                }

                serverSnapshot = read;
                Publish();
            }
        }

        // Woken by a change handed in, so that it goes out now rather than after the slice. The token is
        // published before the event is looked at: a change handed in after the look cancels this wait.
        using var waiting = new CancellationTokenSource();
        Volatile.Write(ref listening, waiting);
        try
        {
            if (!wake.WaitOne(0))
            {
                database.WaitForChange(options.ListenSlice, waiting.Token);
            }
        }
        finally
        {
            lock (wakeGate)
            {
                listening = null;
            }
        }
    }

    // Raises the event the connection thread looks at between turns, and ends its listening if it is in it. The
    // cancellation may talk to the server, so it runs on the pool: the caller may be the frame thread.
    private void Wake()
    {
        wake.Set();
        lock (wakeGate)
        {
            if (listening is { } waiting)
            {
                listening = null;
                ThreadPool.QueueUserWorkItem(static source => Cancel(source), waiting, preferLocal: false);
            }
        }
    }

    private static void Cancel(CancellationTokenSource source)
    {
        try
        {
            source.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The wait was over before the cancellation ran.
        }
    }

    /// <summary>
    /// The oldest pending changes that go in one transaction: of one tournament (so that two kiosks
    /// never lock two tournaments in turn), and ending at a deletion, whose answer the player's later
    /// results are based on.
    /// </summary>
    internal static List<OutboxItem> NextBatch(IReadOnlyList<OutboxItem> pending)
    {
        var batch = new List<OutboxItem>();
        foreach (var item in pending)
        {
            if (batch.Count == BatchSize || (batch.Count > 0 && item.Key != batch[0].Key))
            {
                break;
            }

            batch.Add(item);
            if (item.Kind == OutboxKind.Deletion)
            {
                break;
            }
        }

        return batch;
    }

    private void SetState(EventStoreState next)
    {
        if (Interlocked.Exchange(ref state, (int)next) != (int)next)
        {
            Publish();
        }
    }

    private void Publish()
    {
        lock (publishGate)
        {
            if (serverSnapshot is { } server && server.Key == current)
            {
                snapshot = Merge(server, outbox.Pending());
            }
        }

        Changed?.Invoke();
    }

    /// <summary>The server's ranking with the changes not yet confirmed applied on top, in the order they were made.</summary>
    internal static RankingSnapshot Merge(RankingSnapshot server, IReadOnlyList<OutboxItem> pending)
    {
        var entries = new List<RankingEntry>(server.Entries);
        var finished = server.Finished;
        for (var index = 0; index < pending.Count; index++)
        {
            var item = pending[index];
            // A change with no run named goes to the open one; one naming another run is not this ranking's.
            if (item.Key != server.Key || (item.Epoch is not null && item.Epoch != server.Epoch))
            {
                continue;
            }

            switch (item.Kind)
            {
                case OutboxKind.Result:
                    entries.RemoveAll(entry => string.Equals(entry.Username, item.Username, StringComparison.Ordinal));
                    // Unconfirmed ones rank after every committed one, among themselves in the order made.
                    entries.Add(new RankingEntry(item.Username, item.Result, item.Password, long.MaxValue - pending.Count + index));
                    break;
                case OutboxKind.Deletion:
                    entries.RemoveAll(entry => string.Equals(entry.Username, item.Username, StringComparison.Ordinal));
                    break;
                case OutboxKind.Finish:
                    finished = true;
                    break;
            }
        }

        entries.Sort(RankingEntry.CompareByRank);
        return server with { Finished = finished, Entries = entries };
    }
}

using Marretada.Platform.Diagnostics;
using Marretada.Platform.Resources;
using Marretada.Platform.Storage;

namespace Marretada.EventStore;

/// <summary>
/// What this kiosk has changed and the server has not confirmed, in the order it was made, kept
/// in "event-store-outbox.json" in the data folder: each change is durable before it is reported
/// taken, and leaves the file once the server's answer is in. The file also keeps the run of each
/// tournament the kiosk last learnt, and how far it had seen that run's changes, so that changes
/// made offline after a restart still name them. Safe to use from any thread.
/// </summary>
internal sealed class Outbox
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "event-store-outbox.json";

    private readonly Lock gate = new();
    private readonly DurableFileStore files;
    private readonly LogWriter? log;
    private readonly List<OutboxItem> pending = [];
    private readonly Dictionary<TournamentKey, Known> known = [];

    public Outbox(string dataDirectory, DurableFileStore files, LogWriter? log)
    {
        FilePath = Path.Combine(dataDirectory, FileName);
        this.files = files;
        this.log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>The changes not yet confirmed, oldest first.</summary>
    public IReadOnlyList<OutboxItem> Pending()
    {
        lock (gate)
        {
            return [.. pending];
        }
    }

    /// <summary>The run of <paramref name="key"/> this kiosk last learnt, and how far it had seen its changes.</summary>
    public (int? Epoch, long Seen) KnownRun(TournamentKey key)
    {
        lock (gate)
        {
            return known.TryGetValue(key, out var run) ? (run.Epoch, run.Seen) : (null, 0);
        }
    }

    /// <summary>
    /// Notes the run of <paramref name="key"/> that is open, and its changes seen so far. A run new
    /// to this kiosk is written at once (a restart must resume it, not open another); the changes
    /// seen go with the next write.
    /// </summary>
    public void Learn(TournamentKey key, int? epoch, long seen)
    {
        lock (gate)
        {
            var joined = known.TryGetValue(key, out var run) && run.Epoch == epoch;
            known[key] = new Known(epoch, Math.Max(joined ? run.Seen : 0, seen));
            if (joined)
            {
                return;
            }

            try
            {
                Write();
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                log?.Error($"Could not write the event store's outbox '{FilePath}' after joining run {epoch} of {key}.", exception);
            }
        }
    }

    /// <summary>Notes that the run of <paramref name="key"/> is over: changes made from now on go to the next one. Kept with the next write.</summary>
    public void Forget(TournamentKey key)
    {
        lock (gate)
        {
            known[key] = new Known(null, 0);
        }
    }

    /// <summary>Adds changes and writes the file once; when this returns they outlast a crash.</summary>
    /// <exception cref="IOException">The file could not be written; none of the changes is taken.</exception>
    public void Append(params IReadOnlyList<OutboxItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        lock (gate)
        {
            pending.AddRange(items);
            try
            {
                Write();
            }
            catch
            {
                pending.RemoveRange(pending.Count - items.Count, items.Count);
                throw;
            }
        }
    }

    /// <summary>
    /// Drops changes the server has answered, in the order sent, and writes the file once. A
    /// deletion's answer (also one applied before, whose first answer a kill lost) raises what the
    /// later results of that player count as seen: this kiosk knew of its own deletion when it made them.
    /// </summary>
    public void Confirm(IReadOnlyList<OutboxItem> items, IReadOnlyList<RecordReceipt> receipts)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(receipts);
        lock (gate)
        {
            for (var answered = 0; answered < items.Count; answered++)
            {
                var (item, receipt) = (items[answered], receipts[answered]);
                var index = pending.FindIndex(candidate => candidate.Id == item.Id);
                if (index < 0)
                {
                    continue;
                }

                pending.RemoveAt(index);
                if (item.Kind == OutboxKind.Deletion && receipt.Outcome is RecordOutcome.Applied or RecordOutcome.Duplicate)
                {
                    for (var later = index; later < pending.Count; later++)
                    {
                        var candidate = pending[later];
                        if (candidate.Kind == OutboxKind.Result && candidate.Key == item.Key && candidate.Username == item.Username
                            && candidate.BasedOn < receipt.Sequence)
                        {
                            pending[later] = candidate with { BasedOn = receipt.Sequence };
                        }
                    }
                }
            }

            try
            {
                Write();
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Sent again after a restart: the server's ids make that harmless.
                log?.Error($"Could not write the event store's outbox '{FilePath}' after the server confirmed {items.Count} change(s).", exception);
            }
        }
    }

    private void Write()
    {
        var stored = new StoredOutbox
        {
            pending = [.. pending],
            known = [.. known.Select(pair => new StoredRun { key = pair.Key, epoch = pair.Value.Epoch, seen = pair.Value.Seen })],
        };
        files.Write(FilePath, JsonData.SerializeToUtf8Bytes(stored));
    }

    private void Load()
    {
        foreach (var stale in files.RemoveStaleTemporaries(FilePath))
        {
            log?.Warning($"Removed '{stale}', left by a write of the event store's outbox that a crash cut short.");
        }

        if (!files.TryRead(FilePath, out var contents))
        {
            return;
        }

        StoredOutbox stored;
        try
        {
            stored = JsonData.Deserialize<StoredOutbox>(contents, FilePath);
        }
        catch (DataFormatException exception)
        {
            // Only written whole by the durable store, so this is damage from outside; kept for the operator.
            log?.Error($"The event store's outbox was unreadable and is set aside as '{files.SetAside(FilePath, "corrupt")}'.", exception);
            return;
        }

        pending.AddRange(stored.pending ?? []);
        foreach (var run in stored.known ?? [])
        {
            if (run.key is not null)
            {
                known[run.key] = new Known(run.epoch, run.seen);
            }
        }

        if (pending.Count > 0)
        {
            log?.Info($"The event store's outbox holds {pending.Count} change(s) to send.");
        }
    }

    private readonly record struct Known(int? Epoch, long Seen);

#pragma warning disable IDE1006, CA1051 // The file's member names.
    private sealed class StoredOutbox
    {
        public List<OutboxItem>? pending;
        public List<StoredRun>? known;
    }

    private sealed class StoredRun
    {
        public TournamentKey? key;
        public int? epoch;
        public long seen;
    }
#pragma warning restore IDE1006, CA1051
}

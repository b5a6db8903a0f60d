using System.Collections.Concurrent;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Hosting;

namespace Marretada.Platform.Storage;

/// <summary>
/// The one thread that does the game's slow file work, so that a frame never waits on a disk. Jobs
/// run one at a time, in the order they were submitted; each job's completion is handed back to
/// the frame loop, in the motion stage of a later frame, where it may read what the job made.
/// Whatever must happen only once a job's write is durable (a card that shows a password, a second
/// home for the data such as a server) is its completion, or a job submitted after it: with one
/// worker, a later job never starts before an earlier one has ended.
/// <para>
/// Under a host that steps time for tests (<see cref="WaitsEachFrame"/>) the motion stage waits for
/// every submitted job and delivers its completion in the same frame, so that stepped runs stay
/// deterministic; the real window never waits.
/// </para>
/// </summary>
public sealed class BackgroundWriter : IFrameSystem, IDisposable
{
    private readonly object gate = new();
    private readonly Queue<PendingWork> queued = new();
    private readonly ConcurrentQueue<PendingWork> finished = new();
    private readonly LogWriter log;
    private readonly Thread worker;
    private int running;
    private int undelivered;
    private bool stopping;

    private BackgroundWriter(LogWriter log)
    {
        this.log = log;
        worker = new Thread(Work) { IsBackground = true, Name = "Background writer" };
        worker.Start();
    }

    /// <summary>Whether each frame waits for the jobs submitted so far and delivers their completions (stepped hosts).</summary>
    public bool WaitsEachFrame { get; set; }

    /// <summary>Whether every submitted job has ended and had its completion delivered.</summary>
    public bool IsIdle => Volatile.Read(ref undelivered) == 0;

    /// <summary>The writer of <paramref name="engine"/>, started on first use; it ends with the engine.</summary>
    public static BackgroundWriter Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(engine, static e =>
        {
            var writer = new BackgroundWriter(e.Log);
            // Completions are continuations posted to the frame, so they run where those do.
            e.Stage(FrameStage.Awaits).Add(writer);
            return writer;
        });
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the worker after every job submitted before it, then
    /// <paramref name="completed"/> on the frame loop. A job that throws ends with the exception in
    /// <see cref="PendingWork.Error"/>; without a completion, it is logged.
    /// </summary>
    public PendingWork<T> Submit<T>(Func<T> work, Action<PendingWork<T>>? completed = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        var job = new PendingWork<T>(work, completed);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            Interlocked.Increment(ref undelivered);
            running++;
            queued.Enqueue(job);
            Monitor.PulseAll(gate);
        }
        return job;
    }

    /// <summary>Blocks until every job submitted so far has ended on the worker; completions are delivered by the next frame.</summary>
    public void Drain()
    {
        lock (gate)
        {
            while (running > 0) Monitor.Wait(gate);
        }
    }

    /// <inheritdoc />
    void IFrameSystem.Tick(Engine engine)
    {
        do
        {
            if (WaitsEachFrame) Drain();
            while (finished.TryDequeue(out var job))
            {
                Interlocked.Decrement(ref undelivered);
                try
                {
                    job.Deliver(log);
                }
                catch (Exception exception)
                {
                    engine.ReportCallbackError(exception, null, "a background job's completion");
                }
            }
        }
        // A completion may submit the next step; a waiting host finishes the chain in this frame.
        while (WaitsEachFrame && !IsIdle);
    }

    /// <summary>Lets every submitted job end, then stops the worker; completions not yet delivered are dropped.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        worker.Join();
    }

    private void Work()
    {
        while (true)
        {
            PendingWork job;
            lock (gate)
            {
                while (queued.Count == 0 && !stopping) Monitor.Wait(gate);
                if (queued.Count == 0) return;
                job = queued.Dequeue();
            }
            job.Run();
            finished.Enqueue(job);
            lock (gate)
            {
                running--;
                Monitor.PulseAll(gate);
            }
        }
    }
}

/*
 * Runs BackgroundWriter inside a headless host to pin down which thread and which frame its work
 * lands on. A job runs on a worker thread, and its completion runs later on the thread that steps
 * the frames, where it can read the result or the error. The tests advance time with StepFrames,
 * and the writer either lets frames pass while a job runs or holds the frame until the work is
 * done.
 */
using Marretada.Platform.Hosting;
using Marretada.Platform.Storage;

namespace Marretada.Platform.Tests.Storage;

public sealed class BackgroundWriterTests
{
    [Fact]
    public void Jobs_run_in_order_on_one_other_thread_and_complete_in_a_later_frame_without_the_frame_waiting()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var writer = BackgroundWriter.Of(host.Engine);
        writer.WaitsEachFrame = false;
        var frameThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Job, int Thread)>();
        var completed = new List<(int Job, int Thread, long Frame)>();
        using var gate = new ManualResetEventSlim();
        // ToList submits the three jobs here; Select alone would submit nothing until jobs was
        // read.
        var jobs = Enumerable.Range(0, 3).Select(i => writer.Submit(
            () =>
            {
                if (i == 0) gate.Wait(TestContext.Current.CancellationToken);
                lock (ran) ran.Add((i, Environment.CurrentManagedThreadId));
                // Ten times the index, so the completion can tell the job from its result: 20 / 10
                // = 2.
                return i * 10;
            },
            job => completed.Add((job.Result / 10, Environment.CurrentManagedThreadId, host.Engine.Clock.FrameCount)))).ToList();

        try
        {
            // The first job holds the worker: frames run on, and nothing completes.
            host.StepFrames(3);
            Assert.Empty(completed);
            Assert.False(writer.IsIdle);
            Assert.All(jobs, job => Assert.False(job.IsCompleted));
        }
        finally
        {
            // Opened even when an assertion fails, or the worker would stay blocked in job 0.
            gate.Set();
        }
        // Drain waits for the jobs but does not run their completions; those come in the next
        // frame, number 4 after the three above.
        writer.Drain();
        Assert.Empty(completed);
        host.StepFrames(1);

        Assert.Equal([0, 1, 2], ran.Select(r => r.Job));
        Assert.Single(ran.Select(r => r.Thread).Distinct());
        Assert.NotEqual(frameThread, ran[0].Thread);
        Assert.Equal([(0, frameThread, 4L), (1, frameThread, 4L), (2, frameThread, 4L)], completed);
        Assert.True(writer.IsIdle);
    }

    [Fact]
    public void A_waiting_host_finishes_a_job_and_the_steps_its_completion_adds_in_the_same_frame()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var writer = BackgroundWriter.Of(host.Engine);
        var steps = new List<string>();
        writer.Submit(() => "local", local =>
        {
            steps.Add(local.Result);
            writer.Submit(() => "server", server => steps.Add(server.Result));
        });

        // One frame is enough for both jobs: the second is submitted from inside the frame, which
        // then waits for it too.
        host.StepFrames(1);

        Assert.Equal(["local", "server"], steps);
        Assert.True(writer.IsIdle);
    }

    [Fact]
    public void A_job_that_throws_hands_its_error_to_its_completion_or_else_to_the_log()
    {
        var options = HostOptions.InTemporaryFolders();
        using var host = HeadlessHost.Create(options);
        var logged = new List<string>();
        host.Engine.Log.LineWritten += (_, message) => logged.Add(message);
        var writer = BackgroundWriter.Of(host.Engine);
        Exception? seen = null;
        writer.Submit<int>(() => throw new IOException("disk full"), job => seen = job.Error);
        writer.Submit<int>(() => throw new IOException("no completion"));
        // Runs after two failures, so its result shows that an exception does not stop the worker.
        var after = writer.Submit(() => 7);

        host.StepFrames(1);

        Assert.Equal("disk full", Assert.IsType<IOException>(seen).Message);
        Assert.Contains(logged, line => line.Contains("A background job failed", StringComparison.Ordinal));
        Assert.Equal(7, after.Result);
    }
}

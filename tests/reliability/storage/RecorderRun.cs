using System.Diagnostics;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>One life of the recorder child: started on a data and a config folder, read line by line, and killed with SIGKILL.</summary>
public sealed class RecorderRun : IDisposable
{
    private const int KilledBySigkill = 128 + 9;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process child;
    private readonly Task<string> errors;
    private readonly CancellationTokenSource timeout;
    private readonly List<string> lines = [];

    private RecorderRun(Process child, CancellationToken cancellation)
    {
        this.child = child;
        timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(Patience);
        errors = child.StandardError.ReadToEndAsync(timeout.Token);
    }

    /// <summary>The whole lines the child wrote after "ready"; once it was killed, a line the kill cut short is left out.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Starts the child in <paramref name="mode"/> ("results" or "matches") and waits until it is ready.</summary>
    public static async Task<RecorderRun> Start(string mode, string dataDirectory, string configDirectory, string prefix, CancellationToken cancellation)
    {
        var child = Process.Start(StartInfo(mode, dataDirectory, configDirectory, prefix)) ?? throw new InvalidOperationException("The recorder could not be started.");
        var run = new RecorderRun(child, cancellation);
        var first = await child.StandardOutput.ReadLineAsync(run.timeout.Token);
        if (first != "ready")
        {
            run.Dispose();
            throw new InvalidOperationException($"The recorder did not start: '{first}' {await run.errors}");
        }

        return run;
    }

    /// <summary>
    /// Starts the child recording results, waits until it has reported its first save (so that a
    /// slow disk still gives every life something to check), lets it record for <paramref name="delay"/> more and kills it.
    /// </summary>
    public static async Task<RecorderRun> KillAfter(string dataDirectory, string configDirectory, string prefix, TimeSpan delay, CancellationToken cancellation)
    {
        var run = await Start("results", dataDirectory, configDirectory, prefix, cancellation);
        try
        {
            while (await run.ReadLine() is { } line && !line.StartsWith("board ", StringComparison.Ordinal))
            {
            }

            await run.KillAfter(delay);
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>The next line the child writes; it is added to <see cref="Lines"/>.</summary>
    public async Task<string> ReadLine()
    {
        var line = await child.StandardOutput.ReadLineAsync(timeout.Token)
            ?? throw new InvalidOperationException($"The recorder ended by itself: {await errors}");
        lines.Add(line);
        return line;
    }

    /// <summary>Lets the child run for <paramref name="delay"/>, kills it with SIGKILL and takes in what it wrote meanwhile.</summary>
    public async Task KillAfter(TimeSpan delay)
    {
        var rest = child.StandardOutput.ReadToEndAsync(timeout.Token);
        await Task.Delay(delay, timeout.Token);
        child.Kill();
        await child.WaitForExitAsync(timeout.Token);
        var output = await rest;
        if (child.ExitCode != KilledBySigkill)
        {
            throw new InvalidOperationException($"The recorder ended by itself (exit code {child.ExitCode}): {output} {await errors}");
        }

        // Text after the last line break is a line the kill cut short.
        lines.AddRange(output.Split('\n')[..^1]);
    }

    public void Dispose()
    {
        if (!child.HasExited) child.Kill();
        child.Dispose();
        timeout.Dispose();
    }

    private static ProcessStartInfo StartInfo(string mode, string dataDirectory, string configDirectory, string prefix)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "marretada-recorder.dll"));
        foreach (var argument in new[] { mode, dataDirectory, configDirectory, prefix }) start.ArgumentList.Add(argument);
        return start;
    }
}

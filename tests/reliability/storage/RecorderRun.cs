using System.Diagnostics;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>One life of the recorder child: started on a data and a config folder, killed with SIGKILL, and what it said before it died.</summary>
public sealed class RecorderRun
{
    private const int KilledBySigkill = 128 + 9;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private RecorderRun(string[] lines) => Lines = lines;

    /// <summary>The whole lines the child wrote; a line the kill cut short is left out.</summary>
    public string[] Lines { get; }

    /// <summary>
    /// Starts the child, waits until it has reported its first save (so that a slow disk still
    /// gives every life something to check), lets it record for <paramref name="delay"/> more and kills it.
    /// </summary>
    public static async Task<RecorderRun> KillAfter(string dataDirectory, string configDirectory, string prefix, TimeSpan delay, CancellationToken cancellation)
    {
        using var child = Process.Start(StartInfo(dataDirectory, configDirectory, prefix))
            ?? throw new InvalidOperationException("The recorder could not be started.");
        var errors = child.StandardError.ReadToEndAsync(cancellation);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(Patience);
        try
        {
            var first = await child.StandardOutput.ReadLineAsync(timeout.Token);
            if (first != "ready")
            {
                throw new InvalidOperationException($"The recorder did not start: '{first}' {await errors}");
            }

            var lines = new List<string>();
            while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                lines.Add(line);
                if (line.StartsWith("board ", StringComparison.Ordinal)) break;
            }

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
            return new RecorderRun([.. lines, .. output.Split('\n')[..^1]]);
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }
    }

    private static ProcessStartInfo StartInfo(string dataDirectory, string configDirectory, string prefix)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "marretada-recorder.dll"));
        start.ArgumentList.Add(dataDirectory);
        start.ArgumentList.Add(configDirectory);
        start.ArgumentList.Add(prefix);
        return start;
    }
}

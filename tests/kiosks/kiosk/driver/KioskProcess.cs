using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Marretada.Kiosks.Driver;

/// <summary>
/// One kiosk child, seen from its parent: commands go to its standard input, and every whole line
/// it writes is kept, so that a wait looks at lines that came before it was asked for too. Waits
/// end on a line, never on a timer; their deadline only turns a hang into a failure.
/// </summary>
public sealed class KioskProcess : IDisposable
{
    private const int KilledBySigkill = 128 + 9;

    private readonly Process child;
    private readonly Lock gate = new();
    private readonly List<string> lines = [];
    private readonly Task reader;
    private readonly Task<string> errors;
    private TaskCompletionSource more = NewSignal();

    private KioskProcess(string name, Process child)
    {
        Name = name;
        this.child = child;
        reader = Task.Run(ReadLines);
        errors = child.StandardError.ReadToEndAsync();
    }

    /// <summary>How long a kiosk may take to answer a command, to start, or to converge in a load run.</summary>
    public static TimeSpan Patience { get; } = TimeSpan.FromSeconds(60);

    public string Name { get; }

    /// <summary>Where the next line will be: a wait from here looks only at what comes after a command.</summary>
    public int Mark
    {
        get
        {
            lock (gate)
            {
                return lines.Count;
            }
        }
    }

    /// <summary>The latest "view" line, or null before the first.</summary>
    public KioskView? View { get; private set; }

    /// <summary>Every "saved" line, in order.</summary>
    public IReadOnlyList<Saved> Saved => Matching("saved ").Select(words => new Saved(words[1], RankingDigest.Parse(words[2]), long.Parse(words[3], CultureInfo.InvariantCulture))).ToList();

    /// <summary>Every "seen" line as the name, the result and when the kiosk first showed it.</summary>
    public IReadOnlyList<Saved> Seen => Matching("seen ").Select(words => new Saved(words[1], RankingDigest.Parse(words[2]), long.Parse(words[3], CultureInfo.InvariantCulture))).ToList();

    /// <summary>Starts the child on its folders and waits for its "ready" line.</summary>
    public static async Task<KioskProcess> Start(string name, string dataDirectory, string configDirectory, bool trace)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "marretada-kiosk.dll"), "kiosk", dataDirectory, configDirectory })
        {
            start.ArgumentList.Add(argument);
        }

        if (trace)
        {
            start.ArgumentList.Add("--trace");
        }

        var kiosk = new KioskProcess(name, Process.Start(start) ?? throw new InvalidOperationException($"Could not start kiosk {name}."));
        try
        {
            await kiosk.WaitFor(line => line == "ready", 0, Patience, "its start");
            return kiosk;
        }
        catch
        {
            kiosk.Dispose();
            throw;
        }
    }

    /// <summary>Sends a command; returns the mark of the lines that follow it.</summary>
    public int Send(string command)
    {
        var mark = Mark;
        child.StandardInput.WriteLine(command);
        child.StandardInput.Flush();
        return mark;
    }

    /// <summary>Sends a command and waits for its answer: the first line from then on that starts with <paramref name="answer"/>.</summary>
    public Task<string> Ask(string command, string answer) =>
        WaitFor(line => line.StartsWith(answer, StringComparison.Ordinal), Send(command), Patience, $"'{answer}' after '{command}'");

    /// <summary>The first line at or after <paramref name="from"/> that <paramref name="match"/> takes; an error line or the child's end fails it.</summary>
    public async Task<string> WaitFor(Func<string, bool> match, int from, TimeSpan deadline, string what)
    {
        var next = from;
        string? found = null;
        await Until(
            () =>
            {
                for (; next < lines.Count; next++)
                {
                    if (lines[next].StartsWith("error ", StringComparison.Ordinal))
                    {
                        throw new InvalidOperationException($"Kiosk {Name}, waiting for {what}: {lines[next]}");
                    }

                    if (match(lines[next]))
                    {
                        found = lines[next];
                        return true;
                    }
                }

                return false;
            },
            deadline,
            what);
        return found!;
    }

    /// <summary>Waits until the kiosk's latest view satisfies <paramref name="condition"/>.</summary>
    public Task WaitForView(Func<KioskView, bool> condition, TimeSpan deadline, string what) =>
        Until(() => View is { } view && condition(view), deadline, what);

    // Looks at the lines, under the lock, each time one comes, until the condition holds.
    private async Task Until(Func<bool> condition, TimeSpan deadline, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Task signal;
            lock (gate)
            {
                if (condition())
                {
                    return;
                }

                signal = more.Task;
            }

            if (reader.IsCompleted)
            {
                throw new InvalidOperationException($"Kiosk {Name} ended while waiting for {what}: {await errors}");
            }

            var left = deadline - clock.Elapsed;
            if (left <= TimeSpan.Zero || await Task.WhenAny(signal, Task.Delay(left)) != signal)
            {
                throw new TimeoutException($"Kiosk {Name} waited {deadline.TotalSeconds} s for {what}; last view {View}.");
            }
        }
    }

    /// <summary>Kills the child with SIGKILL, as a power cut would.</summary>
    public void Kill()
    {
        child.Kill();
        child.WaitForExit();
        if (child.ExitCode != KilledBySigkill)
        {
            throw new InvalidOperationException($"Kiosk {Name} had ended by itself (exit code {child.ExitCode}).");
        }
    }

    /// <summary>Asks the child to quit and waits for it.</summary>
    public async Task Quit()
    {
        Send("quit");
        await child.WaitForExitAsync().WaitAsync(Patience);
    }

    public void Dispose()
    {
        if (!child.HasExited)
        {
            child.Kill();
            child.WaitForExit();
        }

        child.Dispose();
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private List<string[]> Matching(string prefix)
    {
        lock (gate)
        {
            return [.. lines.Where(line => line.StartsWith(prefix, StringComparison.Ordinal)).Select(line => line.Split(' '))];
        }
    }

    // Whole lines only: text after the last line break when the child dies is a line its kill cut short.
    private async Task ReadLines()
    {
        var stream = child.StandardOutput.BaseStream;
        var buffer = new byte[64 * 1024];
        var partial = new List<byte>();
        try
        {
            while (await stream.ReadAsync(buffer) is var read and > 0)
            {
                var start = 0;
                for (var index = 0; index < read; index++)
                {
                    if (buffer[index] == '\n')
                    {
                        partial.AddRange(buffer.AsSpan(start, index - start));
                        Add(Encoding.UTF8.GetString([.. partial]));
                        partial.Clear();
                        start = index + 1;
                    }
                }

                partial.AddRange(buffer.AsSpan(start, read - start));
            }
        }
        finally
        {
            lock (gate)
            {
                more.TrySetResult();
            }
        }
    }

    private void Add(string line)
    {
        lock (gate)
        {
            lines.Add(line);
            if (line.StartsWith("view ", StringComparison.Ordinal))
            {
                View = KioskView.Parse(line.Split(' '), 1);
            }

            var woken = more;
            more = NewSignal();
            woken.TrySetResult();
        }
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Marretada.E2E.Tests;

/// <summary>The built game run as a real process on a display, with its own data, config and cache folders.</summary>
public sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly object gate = new();
    private TaskCompletionSource lineArrived = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GameProcess(string display, string folder, IReadOnlyDictionary<string, string> environment, IEnumerable<string> arguments)
    {
        Folder = folder;
        // In the test's own folder, so that anything the game writes where it runs is found there and goes with it.
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(AppPath());
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(DataDirectory);
        start.ArgumentList.Add("--config-dir");
        start.ArgumentList.Add(ConfigDirectory);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(Path.GetTempPath(), "marretada-e2e-cache");
        foreach (var (name, value) in environment) start.Environment[name] = value;
        process = Process.Start(start) ?? throw new InvalidOperationException("The game could not be started.");
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public string Folder { get; }

    public string DataDirectory => Path.Combine(Folder, "data");

    public string ConfigDirectory => Path.Combine(Folder, "config");

    /// <summary>Starts the game in <paramref name="folder"/> (its data and config folders go inside).</summary>
    public static GameProcess Start(VirtualDisplay display, string folder, params string[] arguments) => new(display.Name, folder, NoEnvironment, arguments);

    /// <summary>Starts the game as <see cref="Start"/> does, with <paramref name="environment"/> added to or replacing its environment.</summary>
    public static GameProcess StartWith(VirtualDisplay display, string folder, IReadOnlyDictionary<string, string> environment, params string[] arguments) =>
        new(display.Name, folder, environment, arguments);

    /// <summary>Starts the game on the X display named <paramref name="displayName"/>, which need not exist.</summary>
    public static GameProcess StartOn(string displayName, string folder, params string[] arguments) => new(displayName, folder, NoEnvironment, arguments);

    private static readonly Dictionary<string, string> NoEnvironment = [];

    /// <summary>Sets the administrator password in <paramref name="configDirectory"/> as the operator does, with the game's admin-password command.</summary>
    public static async Task SetAdminPassword(string configDirectory, string password)
    {
        var start = new ProcessStartInfo("dotnet", [AppPath(), "admin-password", "--config-dir", configDirectory]) { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        using var command = Process.Start(start)!;
        await command.StandardInput.WriteLineAsync(password);
        command.StandardInput.Close();
        await command.WaitForExitAsync();
        Assert.Equal(0, command.ExitCode);
    }

    /// <summary>Every line the game has written so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate) return [.. lines];
        }
    }

    /// <summary>Waits until some line of the log makes <paramref name="condition"/> true.</summary>
    public Task WaitFor(Func<string, bool> condition) => WaitFor("a matching line", condition, Patience);

    /// <summary>Waits until the game has written a line containing <paramref name="text"/>.</summary>
    public Task WaitForLine(string text) => WaitFor(text, l => l.Contains(text, StringComparison.Ordinal), Patience);

    /// <summary>Waits up to <paramref name="patience"/> until some line of the log makes <paramref name="condition"/> true.</summary>
    public Task WaitFor(Func<string, bool> condition, TimeSpan patience) => WaitFor("a matching line", condition, patience);

    /// <summary>Waits until the game has written a line that ends with <paramref name="text"/>.</summary>
    public Task WaitForLineEndingWith(string text) => WaitFor(text, l => l.EndsWith(text, StringComparison.Ordinal), Patience);

    /// <summary>How many lines containing <paramref name="text"/> the game has written.</summary>
    public int CountLines(string text)
    {
        lock (gate) return lines.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>How many typed characters the game has read (it runs with --test-hooks).</summary>
    public int TypedCharacters()
    {
        const string prefix = "typed: ";
        lock (gate)
        {
            return lines.Sum(l => l.IndexOf(prefix, StringComparison.Ordinal) is var at and >= 0 ? int.Parse(l.AsSpan(at + prefix.Length), CultureInfo.InvariantCulture) : 0);
        }
    }

    /// <summary>
    /// Types <paramref name="text"/> with real keys and waits until the game has read every character, so that
    /// a key or click that follows never reaches it in the same frame as the last of them.
    /// </summary>
    public async Task Type(VirtualDisplay display, string window, string text)
    {
        var before = TypedCharacters();
        await Xdo.Run(display, "type", "--window", window, "--delay", "40", text);
        await WaitUntil($"{text.Length} typed characters", () => TypedCharacters() >= before + text.Length, Patience);
    }

    /// <summary>Waits for the load of <paramref name="scene"/> that follows its first <paramref name="loadsBefore"/> loads, and for the fade over it to end, so that taps reach it.</summary>
    public Task WaitForClearScreen(string scene, int loadsBefore, TimeSpan? patience = null) =>
        WaitUntil($"a clear screen of {scene}", () => ClearAfterLoad(scene, loadsBefore), patience ?? Patience);

    private bool ClearAfterLoad(string scene, int loadsBefore)
    {
        var seen = 0;
        foreach (var line in Lines)
        {
            if (line.EndsWith("scene loaded: " + scene, StringComparison.Ordinal)) seen++;
            else if (seen > loadsBefore && line.EndsWith("screen clear", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>
    /// Clicks and waits until the game reports the press and the release (it runs with --test-hooks).
    /// Under Xvfb a button event is now and then lost before it reaches the window; then the click is
    /// given again (a lost press) or the button let go again (a lost release), as a person would.
    /// </summary>
    public async Task Click(VirtualDisplay display, string window, int x, int y)
    {
        for (var attempt = 1; ; attempt++)
        {
            var presses = CountLines("press: ");
            var releases = CountLines("release: ");
            await Xdo.Click(display, window, x, y);
            if (!await Reported("press: ", presses))
            {
                if (attempt < 3) continue;
                throw new TimeoutException($"The game saw no press at {x},{y}.\n{Output}");
            }
            if (!await Reported("release: ", releases)) await Xdo.Run(display, "mouseup", "1");
            if (await Reported("release: ", releases)) return;
            throw new TimeoutException($"The game saw no release at {x},{y}.\n{Output}");
        }
    }

    private async Task<bool> Reported(string prefix, int before)
    {
        try
        {
            await WaitFor(prefix, _ => CountLines(prefix) > before, TimeSpan.FromSeconds(3));
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    private Task WaitFor(string text, Func<string, bool> matches, TimeSpan patience) => WaitUntil(text, () => lines.Any(matches), patience);

    // Checks the condition, under the lines' lock, each time a line arrives.
    private async Task WaitUntil(string text, Func<bool> condition, TimeSpan patience)
    {
        using var timeout = new CancellationTokenSource(patience);
        while (true)
        {
            Task arrived;
            lock (gate)
            {
                if (condition()) return;
                if (process.HasExited) throw new InvalidOperationException($"The game ended before writing \"{text}\".\n{Output}");
                arrived = lineArrived.Task;
            }
            try
            {
                await arrived.WaitAsync(TimeSpan.FromSeconds(1), timeout.Token);
            }
            catch (TimeoutException)
            {
                // checks again whether the process ended without a last line
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"The game did not write \"{text}\" in {patience.TotalSeconds} s.\n{Output}");
            }
        }
    }

    /// <summary>Waits for the game to end on its own and returns its exit code.</summary>
    public async Task<int> WaitForExit()
    {
        await process.WaitForExitAsync(new CancellationTokenSource(Patience).Token);
        return process.ExitCode;
    }

    public string Output
    {
        get
        {
            lock (gate) return string.Join('\n', lines);
        }
    }

    /// <summary>Whether the game has ended.</summary>
    public bool HasExited => process.HasExited;

    /// <summary>The process id, which the game's window carries.</summary>
    public int Id => process.Id;

    public void Dispose()
    {
        // Waits for the end, so that the next test never finds this window still on the display.
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null) return;
        TaskCompletionSource signal;
        lock (gate)
        {
            lines.Add(line);
            signal = lineArrived;
            lineArrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        signal.TrySetResult();
    }

    internal static string AppPath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory);
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var root = output;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Marretada.slnx"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("The repository root (Marretada.slnx) was not found above the tests.");
        var app = Path.Combine(root.FullName, "app", "bin", configuration, framework, "marretada.dll");
        return File.Exists(app) ? app : throw new FileNotFoundException("Build the app first (dotnet build).", app);
    }
}

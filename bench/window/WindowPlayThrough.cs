using System.Diagnostics;
using System.Globalization;
using Marretada.Content;
using Marretada.Content.Scenes;
using Marretada.Content.Scenes.Match;
using Marretada.Platform.Hosting;
using Marretada.Platform.Raylib.Window;
using Marretada.Platform.Scenes;
using TolvaLib.Core;

namespace Marretada.Bench.Window;

/// <summary>
/// The game in a real window as it ships (vsync asked for, whatever the display does with it), driven through
/// a scripted play-through: the menu, the ranking, a Speedrun match, the ranking, a Survival match. For each
/// stretch it counts, after the scene's first second, the frames that allocated on the frame thread, the
/// first-chance exceptions, the slowest frame and the process's CPU time; at the end the process's peak memory
/// and its split. Run with <c>--window [seconds per stretch] [cache folder]</c> on a display (Xvfb will do).
/// </summary>
public static class WindowPlayThrough
{
    private const double SettleSeconds = 1;

    // A calm screen counts as idle after 3 s without input; from here on the menu, left alone, is idle.
    private const double IdleFromSeconds = 4;

    public static void Run(double seconds, string? cacheFolder)
    {
        var folder = Directory.CreateTempSubdirectory("marretada-window-").FullName;
        try
        {
            // As the game does: the sounds are made on a worker while the window opens.
            _ = Marretada.Content.Audio.GameSounds.PrepareInBackground();
            var exceptions = new ExceptionCount();
            AppDomain.CurrentDomain.FirstChanceException += exceptions.Note;
            var window = new WindowOptions { Width = 1920, Height = 1080, CacheDirectory = cacheFolder ?? Path.Combine(folder, "raster") };
            var host = new HostOptions { DataDirectory = Path.Combine(folder, "data"), ConfigDirectory = Path.Combine(folder, "config"), Seed = 3 };
            string[] script = [MenuScene.Name, LeaderboardScene.Name, MatchScene.NameOf(GameMode.Speedrun), LeaderboardScene.Name, MatchScene.NameOf(GameMode.Survival)];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"1920x1080, vsync asked for; {seconds} s a stretch, counted after its first {SettleSeconds} s; raster cache {(cacheFolder is null ? "empty" : cacheFolder)}"));
            RaylibHost.Run(window, host, engine =>
            {
                GameContent.Register(engine);
                SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Hard);
                var driver = new SceneObject("window sampler");
                driver.KeepAlive();
                var sampler = driver.AddComponent<Sampler>();
                (sampler.Script, sampler.Seconds, sampler.Exceptions) = (script, seconds, exceptions);
            }, script[0]);
            AppDomain.CurrentDomain.FirstChanceException -= exceptions.Note;
            Console.WriteLine(MemorySplit());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The process's peak and present memory by kind, from the kernel's own accounts, and the managed heap.</summary>
    private static string MemorySplit()
    {
        var status = File.ReadAllLines("/proc/self/status").Where(l => l.StartsWith("Vm", StringComparison.Ordinal) || l.StartsWith("Rss", StringComparison.Ordinal))
            .Where(l => l.Split(':')[0] is "VmHWM" or "VmRSS" or "RssAnon" or "RssFile" or "RssShmem")
            .Select(l => $"{l.Split(':')[0]} {long.Parse(l.Split(':')[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture) >> 10} MiB");
        var gc = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: {string.Join(", ", status)}; managed heap {gc.HeapSizeBytes >> 20} MiB, committed {gc.TotalCommittedBytes >> 20} MiB, {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC, concurrent {AppContext.TryGetSwitch("System.GC.Concurrent", out var concurrent) && concurrent}");
    }

    /// <summary>First-chance exceptions on any thread, with the first few messages.</summary>
    private sealed class ExceptionCount
    {
        private int count;

        public List<string> Messages { get; } = [];

        public int Count => Volatile.Read(ref count);

        public void Note(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs args)
        {
            if (Interlocked.Increment(ref count) > 5) return;
            lock (Messages) Messages.Add($"{args.Exception.GetType().Name}: {args.Exception.Message}");
        }
    }

    /// <summary>
    /// Reads the frame thread's allocated bytes once a frame, at its own update, so each reading covers one whole
    /// frame (updates, drawing, the swap and the host's wait). Its own work at a stretch's ends is left out of the count.
    /// </summary>
    private sealed class Sampler : Component
    {
        private string[] script = [];
        private int stretch = -1;
        private long stretchStart;
        private long lastFrame;
        private long lastAllocated;
        private int framesCounted;
        private int allocatingFrames;
        private long allocatedBytes;
        private long largestAllocation;
        private double slowestFrameMs;
        private TimeSpan cpuAtCount;
        private TimeSpan? cpuAtIdle;
        private long idleStart;
        private long countStart;
        private int exceptionsAtCount;
        private bool counting;
        private bool pressed;
        private bool held;

        public string[] Script { get => script; set => script = value; }

        public double Seconds { get; set; }

        public ExceptionCount Exceptions { get; set; } = null!;

        protected override void Start() => Engine.Scenes.SceneLoaded += _ => Begin();

        protected override void Update()
        {
            var now = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            if (stretch < 0) Begin();
            else if (counting) Count(now, allocated);
            else if (Stopwatch.GetElapsedTime(stretchStart, now).TotalSeconds >= SettleSeconds) StartCounting();
            if (counting && cpuAtIdle is null && Stopwatch.GetElapsedTime(stretchStart, now).TotalSeconds >= IdleFromSeconds) (cpuAtIdle, idleStart) = (CpuTime(), Stopwatch.GetTimestamp());
            DriveMatch();
            if (Stopwatch.GetElapsedTime(stretchStart, now).TotalSeconds >= Seconds) End();
            lastFrame = Stopwatch.GetTimestamp();
            lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        }

        private void Begin()
        {
            stretch++;
            stretchStart = Stopwatch.GetTimestamp();
            counting = false;
            pressed = held = false;
        }

        private void StartCounting()
        {
            counting = true;
            framesCounted = allocatingFrames = 0;
            allocatedBytes = largestAllocation = 0;
            slowestFrameMs = 0;
            cpuAtCount = CpuTime();
            cpuAtIdle = null;
            exceptionsAtCount = Exceptions.Count;
            countStart = Stopwatch.GetTimestamp();
        }

        private void Count(long now, long allocated)
        {
            framesCounted++;
            var bytes = allocated - lastAllocated;
            if (bytes > 0)
            {
                allocatingFrames++;
                allocatedBytes += bytes;
                largestAllocation = Math.Max(largestAllocation, bytes);
            }
            slowestFrameMs = Math.Max(slowestFrameMs, Stopwatch.GetElapsedTime(lastFrame, now).TotalMilliseconds);
        }

        // Presses play on a match's countdown and holds its clock, so the match runs for the whole stretch.
        private void DriveMatch()
        {
            if (!pressed && Engine.Find<CountdownPanel>() is { } countdown)
            {
                countdown.OnPlayButton();
                pressed = true;
            }
            if (!held && MatchManager.Instance is { Playing: true } manager)
            {
                MatchBench.HoldClock(manager);
                held = true;
            }
        }

        private void End()
        {
            var counted = Stopwatch.GetElapsedTime(countStart).TotalSeconds;
            var cpuNow = CpuTime();
            var cpu = (cpuNow - cpuAtCount).TotalSeconds;
            var idleCpu = cpuAtIdle is { } atIdle ? (cpuNow - atIdle).TotalSeconds / Stopwatch.GetElapsedTime(idleStart).TotalSeconds : double.NaN;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Script[stretch],-18} {framesCounted,5} frames in {counted:F1} s ({framesCounted / counted:F0} fps), {allocatingFrames} allocating ({allocatedBytes} B, largest {largestAllocation} B), {Exceptions.Count - exceptionsAtCount} first-chance exceptions ({Exceptions.Count} since start), slowest frame {slowestFrameMs:F1} ms, CPU {cpu:F2} s = {cpu / counted:F2} of a core, {idleCpu:F2} from {IdleFromSeconds} s on; peak so far {PeakMiB()} MiB"));
            if (Exceptions.Count > 0) lock (Exceptions.Messages) Console.WriteLine($"  first exceptions: {string.Join(" | ", Exceptions.Messages)}");
            if (stretch + 1 < Script.Length) Engine.Scenes.Load(Script[stretch + 1]);
            else Engine.Quit();
            counting = false;
            stretchStart = long.MaxValue / 2;
        }

        private static long PeakMiB() =>
            long.Parse(File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal))[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) >> 10;

        private static TimeSpan CpuTime()
        {
            using var process = Process.GetCurrentProcess();
            return process.TotalProcessorTime;
        }
    }
}

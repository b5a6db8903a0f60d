using Marretada.Platform.Audio;
using Marretada.Platform.Hosting;
using Marretada.Platform.Storage;
using Marretada.Platform.Raylib.Art;
using Marretada.Platform.Raylib.Audio;
using Marretada.Platform.Raylib.Drawing;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Marretada.Platform.Raylib.Window;

/// <summary>
/// Runs the engine in a real window: resizable, vsync, fullscreen on request. Each frame the window's
/// input is read, the engine runs with the real frame time, and the draw list is drawn. Closing the
/// window (unless in kiosk mode), SIGTERM or SIGINT quit the engine cleanly, which saves the
/// preferences; Escape never quits, and no key writes a file (the library's F12 keys are off). Losing
/// the window's focus tells the game it is paused. Text fields copy to and paste from the desktop's clipboard.
/// </summary>
public static class RaylibHost
{
    /// <summary>Opens the window, registers the content, loads <paramref name="firstScene"/> and runs until the window closes; returns the exit code.</summary>
    /// <exception cref="WindowUnavailableException">No window could be opened; where the library fails inside its own start, <see cref="WindowOptions.Unavailable"/> is called instead and the process ends.</exception>
    public static int Run(WindowOptions window, HostOptions host, Action<Engine> registerContent, string firstScene)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(registerContent);
        var (debugKeysLive, tapsMayBeLost) = OpenWindow(window);
        try
        {
            using var fonts = new FontAtlas();
            using var textures = new TextureCache(new RasterCache(window.CacheDirectory));
            using var renderer = new RaylibRenderer(textures, fonts);
            // The sound device opens before the engine, whose log does not exist yet: its notes wait for it.
            var audioNotes = new List<string>();
            var backend = new Backend
            {
                Input = new RaylibInputSource(),
                Renderer = renderer,
                TextMeasurer = fonts,
                Clipboard = new RaylibClipboard(),
                AudioOutput = host.AudioOutput ?? OpenAudio(window, audioNotes.Add),
            };
            using var engine = new Engine(host.ToEngineOptions(backend) with
            {
                ScreenWidth = RaylibApi.GetScreenWidth(),
                ScreenHeight = RaylibApi.GetScreenHeight(),
                LogConsole = host.LogConsole ?? Console.Error,
            });
            engine.Log.Info($"window {RaylibApi.GetScreenWidth()}x{RaylibApi.GetScreenHeight()}, font {fonts.BoldFamily}");
            foreach (var note in audioNotes) engine.Log.Info(note);
            if (debugKeysLive is not null) engine.Log.Error($"the window library's F12 screenshot and recording keys are still live: {debugKeysLive}");
            if (tapsMayBeLost is not null) engine.Log.Error($"a tap shorter than a frame is lost: the mouse button's events are not queued: {tapsMayBeLost}");
            registerContent(engine);
            engine.LoadFirstScene(firstScene);
            RunLoop(engine, renderer, window);
            engine.Log.Info($"stopping; peak memory {PeakMemoryMiB()} MiB, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes >> 20} MiB");
            return 0;
        }
        finally
        {
            RaylibApi.CloseWindow();
        }
    }

    // Returns why the library's debug keys could not be turned off and why the pointer's events could not be queued, each null when done.
    private static (string? DebugKeysLive, string? PointerNotQueued) OpenWindow(WindowOptions window)
    {
        WindowLibraryLog.Attach(TraceLogLevel.Warning);
        // No multisampling: sprites' edges come from their textures' alpha, which it does not smooth, and under a
        // software rasteriser it costs a sixth of the start-up.
        RaylibApi.SetConfigFlags(ConfigFlags.ResizableWindow | (window.VSync ? ConfigFlags.VSyncHint : 0));
        if (DisplayProbe.Problem() is { } problem) throw new WindowUnavailableException(problem);
        WindowLibraryLog.Opening = window.Unavailable;
        RaylibApi.InitWindow(window.Width, window.Height, window.Title);
        WindowLibraryLog.Opening = null;
        if (!RaylibApi.IsWindowReady()) throw new WindowUnavailableException("The window library could not open a window.");
        RaylibApi.SetExitKey(KeyboardKey.Null); // Escape belongs to the game, never quits
        var debugKeysLive = DebugKeys.TurnOff();
        var pointerNotQueued = PointerQueue.Install();
        if (window.Fullscreen)
        {
            var monitor = RaylibApi.GetCurrentMonitor();
            RaylibApi.SetWindowSize(RaylibApi.GetMonitorWidth(monitor), RaylibApi.GetMonitorHeight(monitor));
            RaylibApi.ToggleFullscreen();
        }
        return (debugKeysLive, pointerNotQueued);
    }

    private static TimeSpan StartedAgo()
    {
        using var process = Process.GetCurrentProcess();
        return DateTime.Now - process.StartTime;
    }

    private static long PeakMemoryMiB()
    {
        using var process = Process.GetCurrentProcess();
        return process.PeakWorkingSet64 >> 20;
    }

    private static IAudioOutput OpenAudio(WindowOptions window, Action<string> log) =>
        window.CaptureAudioPath is { } path ? new WavFileAudioOutput(path) : RaylibAudioOutput.OpenDeviceOrSilence(log);

    private static void RunLoop(Engine engine, RaylibRenderer renderer, WindowOptions window)
    {
        // A signal arrives on another thread; the loop notices the request at its next frame.
        var quit = 0;
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            Interlocked.Exchange(ref quit, 1);
        }
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        var focused = true;
        var cursorHidden = false;
        var screenshotAt = window.ScreenshotPath is null ? double.PositiveInfinity : engine.Clock.RealTime + window.ScreenshotAfterSeconds;
        var screenshotTaken = false;
        // A scene change happens at the end of a frame's updates; the new scene's start work runs in
        // the next frame, and what it hands to the background writer after that. The change is timed
        // from the start of the frame that asked for it to the end of the first frame with all of it done.
        string? changedTo = null;
        var changeStart = 0L;
        var framesSinceChange = 0;
        engine.Scenes.SceneLoaded += scene => (changedTo, framesSinceChange) = (scene.Name, 0);
        renderer.ScreenshotSaved += path =>
        {
            engine.Log.Info($"screenshot saved: {path}");
            screenshotTaken = true;
        };
        while (!(RaylibApi.WindowShouldClose() && !window.Kiosk) && !engine.QuitRequested && !screenshotTaken && Volatile.Read(ref quit) == 0)
        {
            if (RaylibApi.IsWindowResized()) engine.Screen.Resize(Math.Max(1, RaylibApi.GetScreenWidth()), Math.Max(1, RaylibApi.GetScreenHeight()));
            if (RaylibApi.IsWindowFocused() != focused)
            {
                focused = !focused;
                engine.NotifyPause(!focused);
            }
            if (window.Fullscreen && engine.Screen.HidesSystemCursor != cursorHidden)
            {
                cursorHidden = engine.Screen.HidesSystemCursor;
                if (cursorHidden) RaylibApi.HideCursor();
                else RaylibApi.ShowCursor();
            }
            if (engine.Clock.RealTime >= screenshotAt)
            {
                renderer.ScreenshotPath = window.ScreenshotPath;
                screenshotAt = double.PositiveInfinity;
            }
            var frameStart = Stopwatch.GetTimestamp();
            engine.RunFrame(RaylibApi.GetFrameTime());
            if (framesSinceChange == 0 && changedTo is not null) changeStart = frameStart;
            if (changedTo is { } scene && ++framesSinceChange > 1 && !(engine.Services.TryGet<BackgroundWriter>(out var writer) && !writer!.IsIdle))
            {
                engine.Log.Info($"scene {scene} ready {Stopwatch.GetElapsedTime(changeStart).TotalMilliseconds:F0} ms after its change began, in {framesSinceChange} frames");
                changedTo = null;
                framesSinceChange = 0;
            }
            if (engine.Clock.FrameCount == 1) engine.Log.Info($"first frame shown, {StartedAgo().TotalMilliseconds:F0} ms after the process started");
        }
    }
}

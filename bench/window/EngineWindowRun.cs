using Marretada.Content;
using Marretada.Content.Scenes.Match;
using Marretada.Platform.Hosting;
using Marretada.Platform.Raylib.Window;
using Marretada.Platform.Scenes;
using TolvaLib.Core;

namespace Marretada.Bench.Window;

/// <summary>
/// Our engine in a real window, vsync off, on a fresh match at Hard (the same seed every run) that a
/// driver starts and keeps running: the frames a second of the whole frame (update, draw-list
/// submission, drawing, the swap) over <c>seconds</c> after a warm-up that includes the countdown.
/// </summary>
public static class EngineWindowRun
{
    /// <summary>A measured run: nothing but the engine and the driver.</summary>
    public static double FramesPerSecond(GameMode mode, int width, int height, double warmUpSeconds, double seconds, string folder)
    {
        FrameRate? rate = null;
        Run(mode, width, height, folder, null, engine => rate = new FrameRate(warmUpSeconds, seconds));
        return rate?.PerSecond ?? throw new InvalidOperationException("The match window closed before the frames were counted.");
    }

    /// <summary>
    /// A run that is not measured: every frame it draws goes on a tape, from the start to the moment a
    /// measured run's count ends, and that last frame is also saved as a screenshot.
    /// </summary>
    public static FrameTape Record(GameMode mode, int width, int height, double untilSeconds, string folder, string screenshot)
    {
        var tape = new FrameTape();
        Run(mode, width, height, folder, (screenshot, untilSeconds), engine =>
        {
            FrameTapeRecorder.Attach(engine, tape);
            return null;
        });
        return tape;
    }

    private static void Run(GameMode mode, int width, int height, string folder, (string Path, double After)? screenshot, Func<Engine, FrameRate?> measure)
    {
        var window = new WindowOptions
        {
            Width = width,
            Height = height,
            VSync = false,
            CacheDirectory = Path.Combine(folder, "raster"),
            ScreenshotPath = screenshot?.Path,
            ScreenshotAfterSeconds = screenshot?.After ?? 0,
        };
        var host = new HostOptions { DataDirectory = Path.Combine(folder, "data"), ConfigDirectory = Path.Combine(folder, "config"), Seed = 3 };
        RaylibHost.Run(window, host, engine =>
        {
            GameContent.Register(engine);
            SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Hard);
            var driver = new SceneObject("bench driver");
            driver.KeepAlive();
            driver.AddComponent<MatchDriver>().Measure = measure(engine);
        }, MatchScene.NameOf(mode));
    }

    /// <summary>Presses play, holds the match's clock once it runs, and quits when the count is done.</summary>
    private sealed class MatchDriver : Component
    {
        private bool pressed;
        private bool held;

        public FrameRate? Measure { get; set; }

        protected override void Update()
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
            if (Measure?.Tick() == true) Engine.Quit();
        }
    }
}

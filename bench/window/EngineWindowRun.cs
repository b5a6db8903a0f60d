using Marretada.Content;
using Marretada.Content.Scenes.Match;
using Marretada.Platform.Hosting;
using Marretada.Platform.Raylib.Window;
using Marretada.Platform.Scenes;
using TolvaLib.Core;

namespace Marretada.Bench.Window;

/// <summary>
/// Our engine in a real window, vsync off, on a match at Hard that a driver starts and keeps running:
/// the frames a second of the whole frame (update, draw-list submission, drawing, the swap).
/// </summary>
public static class EngineWindowRun
{
    public static double FramesPerSecond(GameMode mode, int width, int height, double seconds, string folder)
    {
        FrameRate? rate = null;
        var window = new WindowOptions { Width = width, Height = height, VSync = false, CacheDirectory = Path.Combine(folder, "raster") };
        var host = new HostOptions { DataDirectory = Path.Combine(folder, "data"), ConfigDirectory = Path.Combine(folder, "config"), Seed = 3 };
        RaylibHost.Run(window, host, engine =>
        {
            GameContent.Register(engine);
            SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Hard);
            var driver = new SceneObject("bench driver");
            driver.KeepAlive();
            driver.AddComponent<MatchDriver>().Measure = rate = new FrameRate(warmUpSeconds: 8, seconds);
        }, MatchScene.NameOf(mode));
        return rate?.PerSecond ?? throw new InvalidOperationException("The match window closed before the frames were counted.");
    }

    /// <summary>Presses play, holds the match's clock once it runs, and quits when the count is done.</summary>
    private sealed class MatchDriver : Component
    {
        private bool pressed;
        private bool held;

        public FrameRate Measure { get; set; } = null!;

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
            if (Measure.Tick()) Engine.Quit();
        }
    }
}

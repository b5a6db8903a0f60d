using System.Diagnostics;
using System.Globalization;

namespace Marretada.Bench.Window;

/// <summary>
/// Our engine on a match against the bare Raylib-cs loop replaying the same frame shape, in turn
/// (engine, bare, engine, bare, …) so that a drift of the machine's speed touches both alike.
/// Run with <c>--side-by-side [rounds] [seconds]</c> on a display (Xvfb will do).
/// </summary>
public static class SideBySide
{
    private const int Width = 1920;
    private const int Height = 1080;

    public static void Run(GameMode mode, int rounds, double seconds)
    {
        var script = MatchDrawScript.Record(mode);
        Console.WriteLine($"{mode} at Hard, one frame: {script}; {Width}x{Height}, vsync off, {seconds} s counted per run after warm-up");
        var folder = Directory.CreateTempSubdirectory("marretada-side-by-side-").FullName;
        var ratios = new List<double>();
        try
        {
            for (var round = 1; round <= rounds; round++)
            {
                var engine = EngineWindowRun.FramesPerSecond(mode, Width, Height, seconds, folder);
                var bare = BareRaylibLoop.FramesPerSecond(script, Width, Height, seconds, Path.Combine(folder, "raster"));
                ratios.Add(bare / engine);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round}: engine {engine:F0} fps, bare loop {bare:F0} fps, bare/engine {bare / engine:F2}"));
            }
            ratios.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median bare/engine frame-rate ratio: {ratios[ratios.Count / 2]:F2} (budget 1.20)"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

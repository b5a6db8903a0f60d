using System.Globalization;
using SkiaSharp;

namespace Marretada.Bench.Window;

/// <summary>
/// Our engine on a match against the bare Raylib-cs loop drawing the same frames. A first run of the engine,
/// not measured, records every frame it draws (<see cref="FrameTape"/>) and saves a screenshot of its last;
/// the bare loop saves its own of that frame, and the two pictures are compared pixel by pixel. Then the
/// measured runs go in turn (engine, bare, engine, bare, …), so that a drift of the machine's speed touches
/// both alike: each engine run is a fresh match with the same seed, and the bare loop shows at each moment
/// the frame the engine drew at that moment. Run with <c>--side-by-side [rounds] [seconds] [screenshot folder]</c>
/// on a display (Xvfb will do).
/// </summary>
public static class SideBySide
{
    private const int Width = 1920;
    private const int Height = 1080;
    private const double WarmUpSeconds = 8; // the scene's load and the countdown

    public static void Run(GameMode mode, int rounds, double seconds, string screenshots)
    {
        var folder = Directory.CreateTempSubdirectory("marretada-side-by-side-").FullName;
        var ratios = new List<double>();
        try
        {
            Directory.CreateDirectory(screenshots);
            var engineShot = Path.Combine(screenshots, "side-by-side-engine.png");
            var bareShot = Path.Combine(screenshots, "side-by-side-bare.png");
            var tape = EngineWindowRun.Record(mode, Width, Height, WarmUpSeconds + seconds + 0.5, folder, engineShot);
            BareRaylibLoop.FramesPerSecond(tape, Width, Height, WarmUpSeconds, seconds, bareShot);
            var last = tape.Frames[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode} at Hard, {Width}x{Height}, vsync off; recorded {tape.Frames.Count} frames over {last.Time:F1} s, {tape.Steps.Count / (double)tape.Frames.Count:F0} drawing calls a frame on average, {tape.Textures.Count} textures; the last frame has {last.StepCount} calls"));
            Console.WriteLine($"screenshots of the last recorded frame: {engineShot} and {bareShot}; {Difference(engineShot, bareShot)}");
            for (var round = 1; round <= rounds; round++)
            {
                var engine = EngineWindowRun.FramesPerSecond(mode, Width, Height, WarmUpSeconds, seconds, folder);
                var bare = BareRaylibLoop.FramesPerSecond(tape, Width, Height, WarmUpSeconds, seconds);
                ratios.Add(bare / engine);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round}: engine {engine:F1} fps, bare loop {bare:F1} fps, bare/engine {bare / engine:F3}"));
            }
            ratios.Sort();
            if (ratios.Count > 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median bare/engine frame-rate ratio over {rounds} rounds of {seconds} s: {ratios[ratios.Count / 2]:F3} (budget 1.20)"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Difference(string a, string b)
    {
        using var first = SKBitmap.Decode(a);
        using var second = SKBitmap.Decode(b);
        if (first.Width != second.Width || first.Height != second.Height) return $"the pictures differ in size ({first.Width}x{first.Height}, {second.Width}x{second.Height})";
        long differing = 0;
        var largest = 0;
        for (var y = 0; y < first.Height; y++)
        {
            for (var x = 0; x < first.Width; x++)
            {
                var (p, q) = (first.GetPixel(x, y), second.GetPixel(x, y));
                var step = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
                largest = Math.Max(largest, step);
                if (step > 2) differing++;
            }
        }
        return string.Create(CultureInfo.InvariantCulture, $"{differing} of {first.Width * first.Height} pixels differ by more than 2 levels of 255 (largest difference {largest})");
    }
}

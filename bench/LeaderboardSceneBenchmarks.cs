using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Marretada.App;
using Marretada.Platform.Hosting;
using TolvaLib.Core;

namespace Marretada.Bench;

/// <summary>The ranking screen of a long tournament: building it, and a frame of scrolling it.</summary>
[MemoryDiagnoser]
public class LeaderboardSceneBenchmarks
{
    private HeadlessHost host = null!;

    [Params(100, 10_000)]
    public int Entries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders());
        WriteTournament(host.Engine.DataDirectory, Entries);
        SceneDataCarrier.AddData(Constants.GAME_MODE, GameMode.Score);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Easy);
        host.LoadScene("Leaderboard");
        host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Leaving the ranking and coming back: the store reads the files and the list builds every row.</summary>
    [Benchmark]
    public void LoadScene()
    {
        host.LoadScene("Leaderboard");
        host.StepFrames(1);
    }

    /// <summary>A frame in which nothing happens.</summary>
    [Benchmark]
    public void IdleFrame() => host.StepFrames(1);

    /// <summary>One frame of a finger dragging the list.</summary>
    [Benchmark]
    public void ScrollFrame()
    {
        host.PointerDown(500f, 400f);
        host.StepFrames(1);
        host.PointerDown(500f, 460f);
        host.StepFrames(1);
        host.PointerUp(500f, 460f);
        host.StepFrames(1);
    }

    internal static void WriteTournament(string folder, int entries)
    {
        var names = new StringBuilder("{\"keys\":[");
        var results = new StringBuilder("],\"values\":[");
        var passwords = new StringBuilder("{\"keys\":[");
        var codes = new StringBuilder("],\"values\":[");
        for (var i = 0; i < entries; i++)
        {
            var comma = i == 0 ? "" : ",";
            var name = "Jogador " + i.ToString(CultureInfo.InvariantCulture);
            names.Append(comma).Append('"').Append(name).Append('"');
            results.Append(comma).Append((entries - i).ToString(CultureInfo.InvariantCulture));
            passwords.Append(comma).Append('"').Append(name).Append('"');
            codes.Append(comma).Append('"').Append((i % 9999).ToString("D4", CultureInfo.InvariantCulture)).Append('"');
        }
        File.WriteAllText(Path.Combine(folder, "leaderboard_ScoreEasy.json"), names.Append(results).Append("]}").ToString());
        File.WriteAllText(Path.Combine(folder, "password_ScoreEasy.json"), passwords.Append(codes).Append("]}").ToString());
    }
}

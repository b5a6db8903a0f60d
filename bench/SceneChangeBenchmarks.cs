using BenchmarkDotNet.Attributes;
using Marretada.App;
using Marretada.Platform.Hosting;
using Marretada.Platform.Storage;
using TolvaLib.Core;

namespace Marretada.Bench;

/// <summary>
/// A scene change as the window sees it, in a tournament of many players: from the frame that asks
/// for it to the end of the first frame that shows the new scene with its start work done (the
/// ranking read by the background writer included). Frames do not wait for the writer, as in the
/// window; they run until it has nothing left.
/// </summary>
[MemoryDiagnoser]
public class SceneChangeBenchmarks
{
    private HeadlessHost host = null!;
    private BackgroundWriter writer = null!;

    [Params(10_000, 100_000)]
    public int Entries { get; set; }

    [Params("Leaderboard", "Menu", "ScoreGameMode")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders());
        LeaderboardSceneBenchmarks.WriteTournament(host.Engine.DataDirectory, Entries);
        SceneDataCarrier.AddData(Constants.GAME_MODE, GameMode.Score);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Easy);
        writer = BackgroundWriter.Of(host.Engine);
        writer.WaitsEachFrame = false;
        // Every scene visited once, so that none is measured on its first build.
        foreach (var scene in new[] { "Leaderboard", "ScoreGameMode", "Menu", "Leaderboard" }) Change(scene);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>From the ranking to <see cref="Scene"/>, or from the menu when that is the ranking.</summary>
    [IterationSetup]
    public void FromTheOtherScene() => Change(Scene == "Leaderboard" ? "Menu" : "Leaderboard");

    [Benchmark]
    public void ChangeToFirstCompleteFrame() => Change(Scene);

    // The switch frame, the frame that runs the new scene's starts, then frames until the writer is done.
    private void Change(string scene)
    {
        host.Engine.Scenes.Load(scene);
        host.StepFrames(2);
        while (!writer.IsIdle) host.StepFrames(1);
    }
}

using BenchmarkDotNet.Attributes;
using Marretada.App;
using Marretada.Platform.Hosting;
using TolvaLib.Core;

namespace Marretada.Bench;

/// <summary>
/// The ranking store of a long tournament: a visit of the ranking reads both files; a new result
/// re-ranks every entry and writes both files durably (fsync and rename).
/// </summary>
[MemoryDiagnoser]
public class LeaderboardStoreBenchmarks
{
    private HeadlessHost host = null!;
    private int visitor;

    [Params(100, 1_000, 10_000)]
    public int Entries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders());
        LeaderboardSceneBenchmarks.WriteTournament(host.Engine.DataDirectory, Entries);
        SceneDataCarrier.AddData(Constants.GAME_MODE, GameMode.Score);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Easy);
        host.Engine.Scenes.Register("Store", _ => new Platform.Scenes.SceneObject("Store").AddComponent<LeaderboardManager>());
        host.LoadScene("Store");
        host.StepFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Reading both files into the two tables.</summary>
    [Benchmark]
    public void Load()
    {
        host.LoadScene("Store");
        host.StepFrames(1);
    }

    /// <summary>Recording a visitor's result: re-rank and save both files.</summary>
    [Benchmark]
    public void RecordAndSave()
    {
        SceneDataCarrier.AddData(Constants.USERNAME, "Visitante " + visitor);
        SceneDataCarrier.AddData(Constants.PASSWORD, "1234");
        SceneDataCarrier.AddData(Constants.RESULT, (float)(visitor++ % Entries));
        host.LoadScene("Store");
        host.StepFrames(1);
    }
}

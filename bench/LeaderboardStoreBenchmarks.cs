using BenchmarkDotNet.Attributes;
using Marretada.App;
using Marretada.Platform.Hosting;
using TolvaLib.Core;

namespace Marretada.Bench;

/// <summary>
/// The ranking store of a long tournament: a visit of the ranking reads both files; a new result
/// is the background writer's job at a match's finish: read both files, re-rank, write both
/// durably (fsync and rename).
/// </summary>
[MemoryDiagnoser]
public class LeaderboardStoreBenchmarks
{
    private HeadlessHost host = null!;
    private int visitor;

    [Params(100, 1_000, 10_000, 100_000)]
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

    /// <summary>
    /// Recording a visitor's result as the match's finish has the writer do it, on this thread:
    /// read both files, rank the result (a returning player's result moves), and save both files.
    /// </summary>
    [Benchmark]
    public bool RecordOnWorker()
    {
        var files = new LeaderboardFiles(host.Engine.Files, host.Engine.Log, host.Engine.DataDirectory, GameMode.Score, string.Empty, Difficulty.Easy);
        files.Load();
        var player = visitor++ % Entries;
        return files.Record("Jogador " + player, (player * 7919) % Entries, "1234");
    }
}

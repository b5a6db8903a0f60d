using BenchmarkDotNet.Attributes;
using Marretada.App;
using Marretada.Platform.Hosting;

namespace Marretada.Bench;

/// <summary>Changing to each of the game's scenes: the old scene destroyed, the new one built and started.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private HeadlessHost host = null!;

    [Params("Menu", "Leaderboard", "SpeedrunGameMode", "ScoreGameMode", "SurvivalGameMode")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup() => host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders());

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Load()
    {
        host.Engine.Scenes.Load(Scene);
        host.StepFrames(2);
    }
}

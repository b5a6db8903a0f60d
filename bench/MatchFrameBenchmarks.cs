using BenchmarkDotNet.Attributes;
using Marretada.Platform.Hosting;

namespace Marretada.Bench;

/// <summary>One frame of a running match on the headless host: update and draw-list submission, without the GPU.</summary>
[MemoryDiagnoser]
public class MatchFrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params(GameMode.Speedrun, GameMode.Survival)]
    public GameMode Mode { get; set; }

    [GlobalSetup]
    public void Setup() => host = MatchBench.Running(Mode);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A frame of a match in full swing: streams, the mixed spawner, targets' animations and tweens, the clock.</summary>
    [Benchmark]
    public void Frame() => host.StepFrames(1);
}

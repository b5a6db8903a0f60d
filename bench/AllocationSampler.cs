using System.Diagnostics.Tracing;
using Marretada.App;
using Marretada.Content.Scenes.Match;
using Marretada.Platform.Hosting;
using TolvaLib.Core;

namespace Marretada.Bench;

/// <summary>
/// Names what a running match allocates: the runtime's allocation ticks (one per ~100 KB allocated)
/// over many frames of a warmed-up match, counted by type. Run with `--allocations Speedrun|Survival|RankingDrag [frames]`.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> ticks = [];
    private bool listening;

    public static void Run(GameMode mode, int frames)
    {
        using var host = MatchBench.Running(mode);
        Run(mode.ToString(), () => host.StepFrames(1), frames);
    }

    /// <summary>The same for frames of a finger dragging the ranking's list of 10,000 entries (`--allocations RankingDrag [frames]`).</summary>
    public static void RunRankingDrag(int frames)
    {
        var bench = new LeaderboardSceneBenchmarks { Entries = 10_000 };
        bench.SetupDrag();
        try
        {
            Run("dragging the ranking's list", bench.DragFrame, frames);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static void Run(string what, Action frame, int frames)
    {
        using var sampler = new AllocationSampler();
        var before = GC.GetAllocatedBytesForCurrentThread();
        sampler.listening = true;
        for (var i = 0; i < frames; i++) frame();
        sampler.listening = false;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{what}: {bytes} bytes over {frames} frames ({bytes / (double)frames:F2} a frame)");
        foreach (var (type, count) in sampler.ticks.OrderByDescending(t => t.Value).Take(15)) Console.WriteLine($"{count,6}  {type}");
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!listening || eventData.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || eventData.Payload is null) return;
        var index = eventData.PayloadNames!.IndexOf("TypeName");
        var type = index >= 0 ? eventData.Payload[index] as string ?? "?" : "?";
        lock (ticks) ticks[type] = ticks.GetValueOrDefault(type) + 1;
    }
}

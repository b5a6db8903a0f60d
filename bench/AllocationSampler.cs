using System.Diagnostics.Tracing;
using Marretada.App;
using Marretada.Content.Scenes.Match;
using Marretada.Platform.Hosting;
using TolvaLib.Core;

namespace Marretada.Bench;

/// <summary>
/// Names what a running match allocates: the runtime's allocation ticks (one per ~100 KB allocated)
/// over many frames of a warmed-up match, counted by type. Run with `--allocations Speedrun|Survival [frames]`.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> ticks = [];
    private bool listening;

    public static void Run(GameMode mode, int frames)
    {
        using var host = MatchBench.Running(mode);
        using var sampler = new AllocationSampler();
        var before = GC.GetAllocatedBytesForCurrentThread();
        sampler.listening = true;
        host.StepFrames(frames);
        sampler.listening = false;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{mode}: {bytes} bytes over {frames} frames ({bytes / (double)frames:F2} a frame)");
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

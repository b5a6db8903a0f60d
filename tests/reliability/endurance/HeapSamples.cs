namespace Marretada.Reliability.Tests.Endurance;

/// <summary>The managed heap after a full collection, sampled over the first and the last stretch of a run.</summary>
internal sealed class HeapSamples(int total, int stretch)
{
    private readonly List<long> first = [];
    private readonly List<long> last = [];

    /// <summary>Samples the heap if <paramref name="index"/> (0 to total − 1) lies in the first or the last stretch.</summary>
    public void Take(int index)
    {
        if (index >= stretch && index < total - stretch) return;
        (index < stretch ? first : last).Add(Settled());
    }

    /// <summary>The managed heap once a full collection has run the finalizers and collected what they freed.</summary>
    public static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    public double FirstMean => first.Average();

    public double LastMean => last.Average();

    /// <summary>How far the last stretch's mean lies from the first's, as a share of the first.</summary>
    public double Drift => (LastMean - FirstMean) / FirstMean;
}

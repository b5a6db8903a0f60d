using Marretada.Kiosks.Driver;

namespace Marretada.Kiosks.Tests;

public sealed class LoadTests
{
    // The full run (8 kiosks, 500 results each) is the load command of docs/performance.md; this is its check at a size CI affords.
    [Fact]
    public async Task Eight_kiosks_recording_at_once_end_on_the_reference_merge_of_what_each_reported_saved()
    {
        var report = await LoadRun.Run(8, 40, idleSamples: 5, TextWriter.Null, TestContext.Current.CancellationToken);
        Assert.True(report.Matches, report.ToString());
    }
}

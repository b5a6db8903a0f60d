/*
 * Load test of a group of kiosks against one database, with a report of its result. Run starts the
 * cluster and the kiosks, takes latency samples one at a time, then sends a burst to the kiosks
 * together. Afterwards it builds a Reference from what the kiosks reported saved, waits until they
 * show its digest, and compares the same reports with the rows in the store. The idle phase has to
 * come first, while nothing else loads the stand. LoadReport carries the numbers, and its Matches
 * gives the verdict without looking at speed.
 */
using System.Diagnostics;
using System.Globalization;
using Marretada.Tests.Fixtures;

namespace Marretada.Kiosks.Driver;

/// <summary>
/// Kiosks on one throwaway cluster recording results as fast as each takes them (one visitor after
/// another, each name twice), then checked: every kiosk shows the reference merge of what all of
/// them reported saved, and the server holds each saved result exactly once. Measured on the way:
/// the stand's throughput, and for each result the time from its match's finish until it is ranked
/// on every kiosk, under the load and one at a time with the stand idle.
/// </summary>
public static class LoadRun
{
    /// <summary>
    /// Needs at least one idle sample, since idle.Max() throws on an empty list, and at least two
    /// kiosks, since a sample is timed on the kiosks after the first.
    /// </summary>
    public static async Task<LoadReport> Run(int kioskCount, int results, int idleSamples, TextWriter progress, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(progress);
        using var cluster = PostgresCluster.Start();
        using var stand = new EventStand(cluster);
        var kiosks = await stand.StartAll(kioskCount, trace: true);
        await Task.WhenAll(kiosks.Select(kiosk => kiosk.WaitForView(view => view.State == "Online", KioskProcess.Patience, "online")));
        progress.WriteLine($"{kioskCount} kiosks online; {idleSamples} results one at a time");

        var idle = new List<double>();
        for (var index = 0; index < idleSamples; index++)
        {
            cancellation.ThrowIfCancellationRequested();
            var name = $"idle{index.ToString(CultureInfo.InvariantCulture)}";
            var answer = await kiosks[0].Ask($"record {name} {(1_000_000 + index).ToString(CultureInfo.InvariantCulture)} 0000", $"saved {name} ");
            var finishedAt = long.Parse(answer.Split(' ')[3], CultureInfo.InvariantCulture);
            var shown = await Task.WhenAll(kiosks.Skip(1).Select(kiosk => kiosk.WaitFor(line => line.StartsWith($"seen {name} ", StringComparison.Ordinal), 0, KioskProcess.Patience, name)));
            // The slowest kiosk decides: the sample runs from the finish time, fourth word of the
            // answer, to the latest fourth word among the "seen" lines.
            idle.Add(Milliseconds(shown.Max(line => long.Parse(line.Split(' ')[3], CultureInfo.InvariantCulture)) - finishedAt));
        }

        progress.WriteLine($"{kioskCount} kiosks recording {results} results each");
        var clock = Stopwatch.StartNew();
        // Select is lazy, so the burst commands go out when WhenAll enumerates this, after the
        // clock has started. Enumerating it a second time would send the bursts again.
        var bursts = kiosks.Select((kiosk, index) =>
        {
            var prefix = $"k{(index + 1).ToString(CultureInfo.InvariantCulture)}-";
            // The fourth word is half the results but at least 1: 1000 gives 500, and 1 gives 1
            // where plain division would give 0.
            var mark = kiosk.Send(string.Create(CultureInfo.InvariantCulture, $"burst {prefix} {results} {Math.Max(1, results / 2)} {index} {kioskCount}"));
            return kiosk.WaitFor(line => line == $"burst done {prefix}", mark, TimeSpan.FromMinutes(30), "the burst");
        });
        await Task.WhenAll(bursts);
        var recording = clock.Elapsed;

        var reference = new Reference();
        foreach (var kiosk in kiosks)
        {
            reference.Record(kiosk.Saved);
        }

        await stand.Converged(reference.Digest, KioskProcess.Patience);
        // The clock was not stopped after the recording, so this time includes it.
        var converged = clock.Elapsed;

        var saved = kiosks.SelectMany(kiosk => kiosk.Saved).ToList();
        var stored = stand.ResultsInStore();
        // Except compares sets, so a pair missing from the store counts once however often it was
        // reported.
        var lost = saved.Select(result => (result.Username, result.Result)).Except(stored).Count();
        // Counts surplus rows: three rows of which two are equal give 1.
        var twice = stored.Count - stored.Distinct().Count();

        var loaded = new List<double>();
        // One lookup per kiosk from name and result to the earliest time it was seen there, so a
        // later repeat does not lengthen the measured time.
        var firstSeen = kiosks.Select(kiosk => kiosk.Seen.GroupBy(seen => (seen.Username, seen.Result)).ToDictionary(group => group.Key, group => group.Min(seen => seen.FinishedAt))).ToList();
        var burstResults = saved.Where(result => !result.Username.StartsWith("idle", StringComparison.Ordinal)).ToList();
        foreach (var result in burstResults)
        {
            var times = firstSeen.Select(seen => seen.TryGetValue((result.Username, result.Result), out var at) ? at : (long?)null).ToList();
            // A result replaced before some kiosk showed it has no time there and is left out,
            // which is why RankedEverywhere can be below Saved.
            if (times.All(at => at is not null))
            {
                loaded.Add(Milliseconds(times.Max()!.Value - result.FinishedAt));
            }
        }

        // With no result seen on every kiosk, the loaded percentiles are NaN and the loaded
        // maximum is 0.
        return new LoadReport(
            kioskCount, results, burstResults.Count, recording, converged, lost, twice, stored.Count, saved.Count,
            loaded.Count, Percentile(loaded, 50), Percentile(loaded, 99), loaded.DefaultIfEmpty().Max(),
            Percentile(idle, 50), Percentile(idle, 99), idle.Max());
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Nearest-rank percentile, so it returns a measured value and does not interpolate. With 20
    /// values, 50 gives rank 10 (index 9), and 99 gives 19.8, rounded up to rank 20, the largest.
    /// </summary>
    private static double Percentile(List<double> values, int percent)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(percent / 100.0 * sorted.Count) - 1)];
    }
}

/// <summary>What a load run found; <see cref="Matches"/> when nothing was lost or doubled.</summary>
public sealed record LoadReport(
    int Kiosks, int ResultsEach, int Saved, TimeSpan Recording, TimeSpan Converged, int Lost, int Twice, int Stored, int SavedWithIdle,
    int RankedEverywhere, double P50, double P99, double Max, double IdleP50, double IdleP99, double IdleMax)
{
    /// <summary>
    /// Lost finds only missing rows; comparing Stored with SavedWithIdle also catches rows no kiosk
    /// reported. The last test catches a burst that fell short: 3 kiosks with 1000 results each
    /// must give 3000, idle ones not counted.
    /// </summary>
    public bool Matches => Lost == 0 && Twice == 0 && Stored == SavedWithIdle && Saved == Kiosks * ResultsEach;

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"""
        kiosks: {Kiosks}, results each: {ResultsEach}, reported saved: {Saved}
        recording: {Recording.TotalSeconds:F1} s, {Saved / Recording.TotalSeconds:F0} results/s; every kiosk on the reference ranking {Converged.TotalSeconds:F1} s after the start
        lost: {Lost}, recorded twice: {Twice}, in the store: {Stored} of {SavedWithIdle} saved (with the idle ones)
        finish to ranked on every kiosk, under load ({RankedEverywhere} results shown on every kiosk before being replaced): p50 {P50:F1} ms, p99 {P99:F1} ms, max {Max:F1} ms
        finish to ranked on every kiosk, one at a time: p50 {IdleP50:F1} ms, p99 {IdleP99:F1} ms, max {IdleMax:F1} ms
        """);
}

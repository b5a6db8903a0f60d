/*
 * Drives real kiosk child processes against one PostgreSQL cluster and checks that they end up
 * with the same ranking. Each test builds an EventStand, brings three kiosks online, sends them
 * commands, and keeps a Reference beside them as the expected ranking. Kiosks learn of each
 * other's changes asynchronously, so a test waits for their views to reach the reference's digest
 * before it asserts on what another kiosk shows.
 */
using System.Globalization;
using Marretada.Kiosks.Driver;

namespace Marretada.Kiosks.Tests;

/// <summary>
/// xUnit creates one SharedCluster for the class, while each stand creates its own database on it,
/// so records of one test don't reach the other.
/// </summary>
public sealed class TournamentTests(SharedCluster shared) : IClassFixture<SharedCluster>
{
    // Another kiosk's change shows within 2 s; the deadline leaves room for a loaded machine.
    private static readonly TimeSpan Propagation = TimeSpan.FromSeconds(5);

    [Fact]
    public async Task Three_kiosks_show_one_ranking_warn_of_names_taken_on_another_and_share_deletions_and_the_finish()
    {
        using var stand = new EventStand(shared.Cluster);
        var (k1, k2, k3) = await Three(stand);
        var reference = new Reference();
        await StandChecks.Record(k1, reference, "ana", 30);
        await StandChecks.Record(k2, reference, "bia", 50.5f);
        await StandChecks.Record(k3, reference, "caio", 10);
        // A lower result replaces the player's record, whichever kiosk it comes from.
        await StandChecks.Record(k3, reference, "bia", 20);
        await stand.Converged(reference.Digest, Propagation);
        // The answer begins with the view (state, count, digest), so only its end is compared. Had
        // bia kept 50.5, she would stand first.
        Assert.EndsWith(" ana:30,bia:20,caio:10", await k2.Ask("ranking", "ranking "), StringComparison.Ordinal);

        Assert.Equal("taken ana yes", await k3.Ask("taken ana", "taken "));
        Assert.Equal("taken caio yes", await k1.Ask("taken caio", "taken "));
        // Names are matched by case: "ana" is recorded, "Ana" is still free.
        Assert.Equal("taken Ana no", await k2.Ask("taken Ana", "taken "));

        await k2.Ask("delete ana", "deleted ana");
        reference.Delete("ana");
        await stand.Converged(reference.Digest, Propagation);
        Assert.Equal("taken ana no", await k1.Ask("taken ana", "taken "));

        var finished = await k3.Ask("finish", "finished ");
        Assert.Equal($"finished 2 {reference.Digest}", finished);
        // The digest covers only names and results, so finishing leaves it unchanged; the Finished
        // flag has to be awaited too.
        await Task.WhenAll(stand.Kiosks.Select(kiosk => kiosk.WaitForView(view => view.Finished && view.Digest == reference.Digest, Propagation, "the finish")));
        StandChecks.NothingLostNothingTwice(stand);
    }

    [Fact]
    public async Task The_same_name_finished_on_two_kiosks_within_a_second_ends_as_one_record_the_later_commit()
    {
        using var stand = new EventStand(shared.Cluster);
        var (k1, k2, _) = await Three(stand);
        var names = Enumerable.Range(0, 5).Select(index => $"duda{index.ToString(CultureInfo.InvariantCulture)}").ToList();
        foreach (var name in names)
        {
            // Both commands go out before either answer is awaited, so the matches overlap. The
            // differing passwords show whose result a record holds.
            var first = k1.Send($"record {name} 40 1111");
            var second = k2.Send($"record {name} 20 2222");
            var saved = await Task.WhenAll(
                k1.WaitFor(line => line.StartsWith($"saved {name} ", StringComparison.Ordinal), first, KioskProcess.Patience, name),
                k2.WaitFor(line => line.StartsWith($"saved {name} ", StringComparison.Ordinal), second, KioskProcess.Patience, name));
            // Word 3 of "saved NAME RESULT T" is a Stopwatch timestamp, comparable across
            // processes on one machine; Frequency ticks make one second.
            var finishedAt = saved.Select(line => long.Parse(line.Split(' ')[3], CultureInfo.InvariantCulture)).ToList();
            Assert.True(Math.Abs(finishedAt[0] - finishedAt[1]) < System.Diagnostics.Stopwatch.Frequency, "both matches finished within the same second");
        }

        // "saved" only means the kiosk's outbox holds the result, so wait until the server has all
        // 10 (2 kiosks x 5 names).
        await stand.WaitForResults(2 * names.Count, KioskProcess.Patience);

        // The later commit is the result with the higher change sequence; the record must be that one, and only it.
        var records = stand.Query("SELECT username, result, password FROM records ORDER BY username", row => (row.GetString(0), row.GetFloat(1), row.GetString(2)));
        var later = stand.Query(
            "SELECT DISTINCT ON (username) username, result, password FROM results ORDER BY username, sequence DESC",
            row => (row.GetString(0), row.GetFloat(1), row.GetString(2)));
        Assert.Equal(names, records.Select(record => record.Item1));
        Assert.Equal(later, records);

        var reference = new Reference();
        // Five players share the results 40 and 20, so some tie; the digest depends on order,
        // hence the replay by sequence.
        foreach (var (username, result, _) in stand.Query("SELECT username, result FROM records ORDER BY sequence", row => (row.GetString(0), row.GetFloat(1), 0)))
        {
            reference.Record(username, result);
        }

        await stand.Converged(reference.Digest, Propagation);
        StandChecks.NothingLostNothingTwice(stand);
    }

    private static async Task<(KioskProcess, KioskProcess, KioskProcess)> Three(EventStand stand)
    {
        var kiosks = await stand.StartAll(3);
        // "opened" doesn't imply a connection to the server, so wait for each kiosk to report
        // Online.
        await Task.WhenAll(kiosks.Select(kiosk => kiosk.WaitForView(view => view.State == "Online", KioskProcess.Patience, "online")));
        return (kiosks[0], kiosks[1], kiosks[2]);
    }
}

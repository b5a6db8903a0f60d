using System.Globalization;
using Marretada.Kiosks.Driver;
using Marretada.Tests.Fixtures;

namespace Marretada.Kiosks.Tests;

/// <summary>Each test stops, kills or cuts off the server, so each has a cluster of its own.</summary>
public sealed class FaultTests
{
    [Fact]
    public async Task Results_on_every_kiosk_while_the_server_is_stopped_all_arrive_once_it_is_back()
    {
        using var cluster = PostgresCluster.Start();
        using var stand = new EventStand(cluster);
        var kiosks = await Online(stand, 3);
        var reference = new Reference();
        foreach (var kiosk in kiosks)
        {
            await StandChecks.Record(kiosk, reference, $"{kiosk.Name}-before", Unique(kiosk, 0));
        }

        await stand.Converged(reference.Digest, StandChecks.AfterFault);
        cluster.Stop();
        foreach (var kiosk in kiosks)
        {
            for (var index = 1; index <= 4; index++)
            {
                await StandChecks.Record(kiosk, reference, $"{kiosk.Name}-down{index}", Unique(kiosk, index));
            }
        }

        // Offline, each kiosk keeps its four in the outbox and shows them with the last known ranking.
        await Task.WhenAll(kiosks.Select(kiosk => kiosk.WaitForView(view => view is { State: "Offline", Count: 7 }, KioskProcess.Patience, "offline with its results")));
        cluster.StartServer();
        await stand.Converged(reference.Digest, StandChecks.AfterFault);
        StandChecks.NothingLostNothingTwice(stand);
    }

    [Fact]
    public async Task A_server_killed_during_a_burst_on_every_kiosk_loses_no_result_and_doubles_none()
    {
        using var cluster = PostgresCluster.Start();
        using var stand = new EventStand(cluster);
        var kiosks = await Online(stand, 3);
        var bursts = kiosks.Select((kiosk, index) =>
        {
            var mark = kiosk.Send($"burst {kiosk.Name}- 40 20 {index} 3");
            return kiosk.WaitFor(line => line == $"burst done {kiosk.Name}-", mark, KioskProcess.Patience, "the burst");
        }).ToList();
        // Killed late in the bursts, once the server has taken some of the results: the outboxes stay as small as an
        // outage at a stand makes them (a match lasts half a minute), and replaying one costs a durable write an item.
        await Task.WhenAll(kiosks.Select(kiosk =>
        {
            var saved = 0;
            return kiosk.WaitFor(line => line.StartsWith("saved ", StringComparison.Ordinal) && ++saved == 25, 0, KioskProcess.Patience, "25 results");
        }));
        await stand.WaitForResults(5, KioskProcess.Patience);
        var savedBeforeTheKill = kiosks.Select(kiosk => kiosk.Saved.Count).ToList();
        cluster.Kill();
        Assert.All(savedBeforeTheKill, count => Assert.InRange(count, 25, 39));
        await Task.WhenAll(bursts);
        cluster.StartServer();

        var reference = new Reference();
        reference.Record(stand.Saved);
        await stand.Converged(reference.Digest, StandChecks.AfterFault);
        StandChecks.NothingLostNothingTwice(stand);
    }

    [Fact]
    public async Task A_kiosk_killed_during_its_outbox_replay_sends_the_rest_after_its_restart_and_nothing_twice()
    {
        using var cluster = PostgresCluster.Start();
        using var stand = new EventStand(cluster);
        var kiosks = await Online(stand, 3);
        cluster.Stop();
        var replaying = kiosks[0];
        await replaying.Ask($"burst {replaying.Name}- 80 80 0 3", $"burst done {replaying.Name}-");
        await StandChecks.Record(kiosks[1], new Reference(), "k2-down", 1);

        cluster.StartServer();
        await stand.WaitForResults(20, KioskProcess.Patience);
        replaying.Kill();
        // Part of its outbox had not reached the server.
        Assert.InRange(stand.ResultsInStore().Count, 20, 80);
        await stand.Start(replaying.Name);

        var reference = new Reference();
        reference.Record(stand.Saved);
        await stand.Converged(reference.Digest, StandChecks.AfterFault);
        StandChecks.NothingLostNothingTwice(stand);
    }

    [Fact]
    public async Task A_kiosk_cut_off_from_the_network_goes_offline_keeps_recording_and_agrees_with_the_others_once_back()
    {
        using var cluster = PostgresCluster.Start();
        using var stand = new EventStand(cluster);
        var kiosks = await Online(stand, 3);
        var reference = new Reference();
        foreach (var kiosk in kiosks)
        {
            await StandChecks.Record(kiosk, reference, $"{kiosk.Name}-before", Unique(kiosk, 0));
        }

        await stand.Converged(reference.Digest, StandChecks.AfterFault);
        var cut = kiosks[2];
        stand.RelayOf(cut.Name).Cut();
        foreach (var kiosk in kiosks)
        {
            for (var index = 1; index <= 3; index++)
            {
                await StandChecks.Record(kiosk, reference, $"{kiosk.Name}-cut{index}", Unique(kiosk, index));
            }
        }

        // Its link is silent, not closed: the kiosk learns of it by its own timeout, and shows the others' results no more.
        await cut.WaitForView(view => view is { State: "Offline", Count: 6 }, KioskProcess.Patience, "offline behind the cut");
        stand.RelayOf(cut.Name).Restore();
        await stand.Converged(reference.Digest, StandChecks.AfterFault);
        StandChecks.NothingLostNothingTwice(stand);
    }

    private static async Task<KioskProcess[]> Online(EventStand stand, int count)
    {
        var kiosks = await stand.StartAll(count);
        await Task.WhenAll(kiosks.Select(kiosk => kiosk.WaitForView(view => view.State == "Online", KioskProcess.Patience, "online")));
        return kiosks;
    }

    // No two results alike across kiosks, so that the ranking's order never hangs on a tie.
    private static float Unique(KioskProcess kiosk, int index) => (index * 10) + int.Parse(kiosk.Name[1..], CultureInfo.InvariantCulture);
}

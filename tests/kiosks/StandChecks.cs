using Marretada.Kiosks.Driver;

namespace Marretada.Kiosks.Tests;

internal static class StandChecks
{
    /// <summary>How long the kiosks may take to agree once a fault is over.</summary>
    public static readonly TimeSpan AfterFault = TimeSpan.FromSeconds(5);

    /// <summary>The server holds every result a kiosk reported saved, and each of them once.</summary>
    public static void NothingLostNothingTwice(EventStand stand)
    {
        var saved = stand.Saved.Select(result => $"{result.Username} {result.Result}").Order(StringComparer.Ordinal);
        var stored = stand.ResultsInStore().Select(result => $"{result.Username} {result.Result}").Order(StringComparer.Ordinal);
        Assert.Equal(saved, stored);
    }

    public static async Task Record(KioskProcess kiosk, Reference reference, string username, float result)
    {
        await kiosk.Ask($"record {username} {RankingDigest.Format(result)} 1234", $"saved {username} ");
        reference.Record(username, result);
    }
}

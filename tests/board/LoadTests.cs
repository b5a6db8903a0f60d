using Marretada.Bench.Board;

namespace Marretada.RankingPage.Tests;

/// <summary>A crowd of live clients while results are recorded: every client sees every update, in order. The timings are the benchmark's (bench --board-load).</summary>
public sealed class LoadTests
{
    [Fact]
    public async Task Five_hundred_live_clients_each_see_every_recorded_result()
    {
        using var tournament = new TournamentFolders(GameMode.Score, "", Difficulty.Medium);
        await using var server = await BoardServer.StartAsync(tournament.BoardOptions());
        await using var load = await SseLoad.ConnectAsync(server.Address, 500, perAddress: 10, TimeSpan.FromSeconds(60));
        Assert.Equal(500, server.StreamCount);

        const int results = 12;
        var entries = new List<(string, float, string)>();
        for (var k = 1; k <= results; k++)
        {
            entries.Add(($"Jogador {k}", k, $"{k:0000}"));
            tournament.Replace(entries);
            // Each save is its own update: the next comes once every client has this one.
            Assert.True(await load.WaitAsync(players => players == k, TimeSpan.FromSeconds(10)), $"not every client saw update {k}");
        }
        foreach (var received in load.Received)
        {
            lock (received) Assert.Equal(Enumerable.Range(0, results + 1), received.Select(r => r.Players));
        }
    }
}

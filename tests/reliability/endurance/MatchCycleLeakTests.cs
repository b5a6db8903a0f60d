using System.Diagnostics;

namespace Marretada.Reliability.Tests.Endurance;

/// <summary>
/// A thousand visits of the three match scenes, each played to its end or left through the pause
/// overlay, then back to the ranking: afterwards nothing of the old scenes is reachable, the caches
/// hold what they held after the first round, and the static events hold what they held then.
/// </summary>
public sealed class MatchCycleLeakTests(ITestOutputHelper output)
{
    private const int Cycles = 1000;

    private static readonly GameMode[] Modes = [GameMode.Survival, GameMode.Speedrun, GameMode.Score];

    [Fact]
    public void A_thousand_match_cycles_leave_no_scene_object_target_cached_resource_or_handler_behind()
    {
        var watch = Stopwatch.StartNew();
        using var kiosk = new Kiosk(seed: 23, frameTime: 1.0 / 30);
        var traces = new SceneTraces();
        // Every object of the first loads and of every tenth one; the targets of all.
        traces.Watch(kiosk.Host.Engine.Scenes, load => load < 20 || load % 10 == 0);
        var random = new Random(23);
        kiosk.OpenTournament(GameMode.Survival);
        LoadedResources firstRound = default;
        SortedDictionary<string, int> firstHandlers = [];
        for (var cycle = 0; cycle < Cycles; cycle++)
        {
            kiosk.EnterMatch(Modes[cycle % Modes.Length], $"Visitante {cycle}");
            if (cycle % 20 == 0) kiosk.PlayToTheEnd(keenSeconds: 4, taps: 6);
            else if (kiosk.Play(random.NextDouble() * 5, taps: random.Next(4))) kiosk.Leave();
            if (cycle != Modes.Length - 1) continue;
            firstRound = Settled(kiosk);
            firstHandlers = StaticSubscribers.Count();
        }

        var survivors = traces.Survivors();
        var last = Settled(kiosk);
        output.WriteLine($"{Cycles} cycles, {traces.Loads} scene loads, {traces.Count} weak references, {kiosk.Frames} frames in {watch.Elapsed.TotalSeconds:F0} s; loaded after the first round {firstRound}, at the end {last}");
        Assert.True(survivors.Count == 0, $"{survivors.Count} objects of old scenes are still reachable, such as:\n{string.Join('\n', survivors.Take(10))}");
        Assert.Equal(firstRound, last);
        Assert.Equal(firstHandlers, StaticSubscribers.Count());
    }

    // Measured once the last effects have died away and only the ranking's music plays.
    private static LoadedResources Settled(Kiosk kiosk)
    {
        kiosk.Run(3);
        return LoadedResources.Of(kiosk.Host.Engine);
    }
}

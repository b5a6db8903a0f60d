using System.Diagnostics;
using Marretada.App;
using Marretada.Platform.Hosting;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// The whole game plays Survival matches in a child on the real file layer ("matches" mode of the
/// recorder) and is killed with SIGKILL at a random moment between a match's end and the ranking
/// that follows its result card, again and again on the same folders (<see cref="KillLanes"/>).
/// After each kill the game is started again on them, as its service would, and every visitor
/// whose card showed a password must be ranked with that password and the result the card showed.
/// </summary>
public sealed class FinishKillTests
{
    // Until a lane has measured the two parts of the stretch (finish to card, card to ranking), kills land within this after each.
    private static readonly TimeSpan FirstGuess = TimeSpan.FromMilliseconds(30);

    private readonly KillLanes lanes = new(lanes: 4, killsPerLane: 30);
    private readonly Dictionary<string, int> killsByMoment = new(StringComparer.Ordinal);
    private int shownChecked;

    [Fact]
    public async Task Every_visitor_shown_a_password_is_ranked_with_it_after_a_kill_between_the_finish_and_the_ranking()
    {
        // Each lane keeps to its own visitors and measures.
        var visitors = Enumerable.Range(0, lanes.Count).Select(_ => new Visitors()).ToArray();
        await lanes.Run(async (lane, life) =>
        {
            var seen = visitors[lane.Index];
            var moment = await KillOneLife(lane, life, seen);
            return () =>
            {
                killsByMoment[moment] = killsByMoment.GetValueOrDefault(moment) + 1;
                CheckAfterRestart(lane.Data, lane.Config, seen);
            };
        });

        var kills = lanes.Kills;
        TestContext.Current.TestOutputHelper?.WriteLine(
            $"seed {lanes.Seed}: {kills} kills ({string.Join(", ", killsByMoment.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Value} {k.Key}"))}), " +
            $"{lanes.KillsInsideSave} inside a save (they left a temporary file); {shownChecked} shown passwords checked after the kills, 0 lost");
        // The kills must cover the stretch they are meant for, not only its ends.
        Assert.True(killsByMoment.GetValueOrDefault("with the card up") > kills / 4, $"too few kills landed while the card was up (seed {lanes.Seed})");
        Assert.True(killsByMoment.GetValueOrDefault("before the card") > kills / 10, $"too few kills landed between the finish and the card (seed {lanes.Seed})");
    }

    private static async Task<string> KillOneLife(KillLane lane, int life, Visitors seen)
    {
        using var run = await RecorderRun.Start("matches", lane.Data, lane.Config, $"Visitante {lane.Index}.{life}", TestContext.Current.CancellationToken);
        // Some lives first see whole matches through, so that the ranking grows and the stretch is measured.
        var wholeMatches = lane.Random.Next(3);
        // The kill comes after the finish or after the card showed, at a random point of the part that follows.
        var (anchor, part) = lane.Random.Next(2) == 0 ? ("finish ", seen.ToCard) : ("shown ", seen.ToRanking);
        var since = Stopwatch.StartNew();
        for (var matches = 0; ;)
        {
            var line = await run.ReadLine();
            var word = line[..(line.IndexOf(' ', StringComparison.Ordinal) + 1)];
            if (word == "shown ") seen.ToCard.Measured(since.Elapsed);
            if (word == "ranking ") seen.ToRanking.Measured(since.Elapsed);
            since.Restart();
            if (matches < wholeMatches)
            {
                if (word == "ranking ") matches++;
                continue;
            }

            if (word != anchor) continue;
            await run.KillAfter(TimeSpan.FromTicks(lane.Random.NextInt64(part.Typical.Ticks)));
            return Take(run.Lines, seen);
        }
    }

    // "finish NAME", "shown NAME PASSWORD RESULT", "ranking NAME"; the moment is where the last line leaves the kill.
    private static string Take(IReadOnlyList<string> lines, Visitors seen)
    {
        var moment = "before the card";
        foreach (var line in lines)
        {
            var words = line.Split(' ');
            switch (words[0])
            {
                case "finish":
                    seen.Finished.Add(line["finish ".Length..]);
                    moment = "before the card";
                    break;
                case "shown":
                    seen.Shown[string.Join(' ', words[1..^2])] = (words[^2], words[^1]);
                    moment = "with the card up";
                    break;
                case "ranking":
                    moment = "on the ranking";
                    break;
                default:
                    throw new InvalidDataException($"The recorder wrote '{line}'.");
            }
        }

        return moment;
    }

    private void CheckAfterRestart(string data, string config, Visitors seen)
    {
        using var host = GameApp.CreateHeadless(new HostOptions { DataDirectory = data, ConfigDirectory = config, Seed = 1 });
        host.StepFrames(2);
        var menu = host.Find<MenuScreen>()!;
        Assert.True(menu.tournamentMessage.ActiveSelf, "the tournament is no longer running");
        host.Tap(host.ScreenPointOf(menu.playButton.SceneObject));
        host.Step(0.5);
        var store = host.Find<LeaderboardManager>() ?? throw new InvalidOperationException($"No ranking in {host.ActiveSceneName}.");

        foreach (var (name, (password, result)) in seen.Shown)
        {
            Assert.True(store.CurrentLeaderboard.TryGetValue(name, out var ranked), $"{name} was shown the password {password} and is not ranked");
            Assert.Equal(result, LeaderboardItemUIElement.ResultText(ranked, GameMode.Survival));
            Assert.Equal(password, store.GetUserPassword(name));
            shownChecked++;
        }

        // A match the kill ended before its card may be ranked or not; nobody else may be.
        Assert.All(store.CurrentLeaderboard.Keys, name => Assert.Contains(name, seen.Finished));
    }

    /// <summary>How long one part of the stretch took in the matches a lane saw: the mean of the latest few.</summary>
    private sealed class Stretch(TimeSpan guess)
    {
        private readonly Queue<TimeSpan> latest = new([guess]);

        public TimeSpan Typical => TimeSpan.FromTicks((long)latest.Average(span => span.Ticks));

        public void Measured(TimeSpan span)
        {
            latest.Enqueue(span);
            if (latest.Count > 8) latest.Dequeue();
        }
    }

    /// <summary>What one lane has seen over all its lives.</summary>
    private sealed class Visitors
    {
        /// <summary>Visitors whose match ended, whether or not they saw their card.</summary>
        public HashSet<string> Finished { get; } = new(StringComparer.Ordinal);

        /// <summary>Visitors whose card showed, with the password and the result it showed.</summary>
        public Dictionary<string, (string Password, string Result)> Shown { get; } = new(StringComparer.Ordinal);

        public Stretch ToCard { get; } = new(FirstGuess);

        public Stretch ToRanking { get; } = new(FirstGuess);
    }
}

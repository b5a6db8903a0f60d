using System.Diagnostics;
using Marretada.App;
using Marretada.Platform.Hosting;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// The whole game plays Survival matches in a child on the real file layer ("matches" mode of the
/// recorder) and is killed with SIGKILL at a random moment between a match's end and the ranking
/// that follows its result card, again and again on the same folders. After each kill the game is
/// started again on them, as its service would, and every visitor whose card showed a password must
/// be ranked with that password and the result the card showed. Several folders are worked at once;
/// MARRETADA_SOAK=1 kills ten times as often.
/// </summary>
public sealed class FinishKillTests
{
    private const int Lanes = 4;
    private static readonly int KillsPerLane = Environment.GetEnvironmentVariable("MARRETADA_SOAK") == "1" ? 300 : 30;

    // Until a lane has measured the two parts of the stretch (finish to card, card to ranking), kills land within this after each.
    private static readonly TimeSpan FirstGuess = TimeSpan.FromMilliseconds(30);

    // Hosts share the ambient current engine: one check at a time, whatever the lane.
    private readonly SemaphoreSlim checking = new(1, 1);
    private readonly Dictionary<string, int> killsByMoment = new(StringComparer.Ordinal);
    private int killsInsideSave;
    private int shownChecked;

    [Fact]
    public async Task Every_visitor_shown_a_password_is_ranked_with_it_after_a_kill_between_the_finish_and_the_ranking()
    {
        var seed = Environment.TickCount;
        await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Lane(lane, new Random(seed + lane))));

        var kills = Lanes * KillsPerLane;
        TestContext.Current.TestOutputHelper?.WriteLine(
            $"seed {seed}: {kills} kills ({string.Join(", ", killsByMoment.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Value} {k.Key}"))}), " +
            $"{killsInsideSave} inside a save (they left a temporary file); {shownChecked} shown passwords checked after the kills, 0 lost");
        // The kills must cover the stretch they are meant for, not only its ends.
        Assert.True(killsByMoment.GetValueOrDefault("with the card up") > kills / 4, "too few kills landed while the card was up");
        Assert.True(killsByMoment.GetValueOrDefault("before the card") > kills / 10, "too few kills landed between the finish and the card");
    }

    private async Task Lane(int lane, Random random)
    {
        var cancellation = TestContext.Current.CancellationToken;
        var root = Directory.CreateTempSubdirectory("marretada-finish-kills-").FullName;
        var (data, config) = (Path.Combine(root, "data"), Path.Combine(root, "config"));
        var shown = new Dictionary<string, (string Password, string Result)>(StringComparer.Ordinal);
        var finished = new HashSet<string>(StringComparer.Ordinal);
        var toCard = new Stretch(FirstGuess);
        var toRanking = new Stretch(FirstGuess);
        try
        {
            for (var life = 0; life < KillsPerLane; life++)
            {
                var temporaries = Temporaries(data);
                using var run = await RecorderRun.Start("matches", data, config, $"Visitante {lane}.{life}", cancellation);
                // Some lives first see whole matches through, so that the ranking grows and the stretch is measured.
                var wholeMatches = random.Next(3);
                // The kill comes after the finish or after the card showed, at a random point of the part that follows.
                var (anchor, part) = random.Next(2) == 0 ? ("finish ", toCard) : ("shown ", toRanking);
                var since = Stopwatch.StartNew();
                for (var matches = 0; ;)
                {
                    var line = await run.ReadLine();
                    var word = line[..(line.IndexOf(' ', StringComparison.Ordinal) + 1)];
                    if (word == "shown ") toCard.Measured(since.Elapsed);
                    if (word == "ranking ") toRanking.Measured(since.Elapsed);
                    since.Restart();
                    if (matches < wholeMatches)
                    {
                        if (word == "ranking ") matches++;
                        continue;
                    }

                    if (word != anchor) continue;
                    await run.KillAfter(TimeSpan.FromTicks(random.NextInt64(part.Typical.Ticks)));
                    break;
                }

                Take(run.Lines, shown, finished, out var moment);
                var insideSave = Temporaries(data).Except(temporaries).Any();
                await checking.WaitAsync(cancellation);
                try
                {
                    killsByMoment[moment] = killsByMoment.GetValueOrDefault(moment) + 1;
                    if (insideSave) killsInsideSave++;
                    CheckAfterRestart(data, config, shown, finished);
                }
                finally
                {
                    checking.Release();
                }
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // "finish NAME", "shown NAME PASSWORD RESULT", "ranking NAME"; the moment is where the last line leaves the kill.
    private static void Take(IReadOnlyList<string> lines, Dictionary<string, (string, string)> shown, HashSet<string> finished, out string moment)
    {
        moment = "before the card";
        foreach (var line in lines)
        {
            var words = line.Split(' ');
            switch (words[0])
            {
                case "finish":
                    finished.Add(line["finish ".Length..]);
                    moment = "before the card";
                    break;
                case "shown":
                    shown[string.Join(' ', words[1..^2])] = (words[^2], words[^1]);
                    moment = "with the card up";
                    break;
                case "ranking":
                    moment = "on the ranking";
                    break;
                default:
                    throw new InvalidDataException($"The recorder wrote '{line}'.");
            }
        }
    }

    private void CheckAfterRestart(string data, string config, Dictionary<string, (string Password, string Result)> shown, HashSet<string> finished)
    {
        using var host = GameApp.CreateHeadless(new HostOptions { DataDirectory = data, ConfigDirectory = config, Seed = 1 });
        host.StepFrames(2);
        var menu = host.Find<MenuScreen>()!;
        Assert.True(menu.tournamentMessage.ActiveSelf, "the tournament is no longer running");
        host.Tap(host.ScreenPointOf(menu.playButton.SceneObject));
        host.Step(0.5);
        var store = host.Find<LeaderboardManager>() ?? throw new InvalidOperationException($"No ranking in {host.ActiveSceneName}.");

        foreach (var (name, (password, result)) in shown)
        {
            Assert.True(store.CurrentLeaderboard.TryGetValue(name, out var ranked), $"{name} was shown the password {password} and is not ranked");
            Assert.Equal(result, LeaderboardItemUIElement.ResultText(ranked, GameMode.Survival));
            Assert.Equal(password, store.GetUserPassword(name));
            shownChecked++;
        }

        // A match the kill ended before its card may be ranked or not; nobody else may be.
        Assert.All(store.CurrentLeaderboard.Keys, name => Assert.Contains(name, finished));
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

    private static HashSet<string> Temporaries(string folder) =>
        Directory.Exists(folder) ? [.. Directory.GetFiles(folder, ".*.tmp")] : [];
}

using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Marretada.Reliability.Tests.Endurance;

/// <summary>
/// A whole day at the event on one machine: the operator opens a tournament, a long queue of
/// visitors each types a name, plays with random taps (some give up through the pause overlay,
/// some tap home by accident) and goes back to the ranking; at closing time the administrator
/// finishes the tournament. Nothing throws, every player who finished is ranked with the password
/// they were shown and archived, the heap stays flat, and no static event gathers subscribers.
/// The short day runs in CI; <see cref="EventDay.SoakVariable"/>=1 plays the long soak.
/// </summary>
public sealed class DayOfPlayTests(ITestOutputHelper output)
{
    private const int Stretch = 100;

    private static readonly string[] FirstNames = ["Ana", "João", "Conceição", "Zé", "Maria Luísa", "Thiago", "Bia 🎈", "Ígor", "Lúcia", "Caio"];

    [Fact]
    public void A_day_of_visitors_keeps_every_result_and_leaves_memory_and_events_as_they_were()
    {
        var day = EventDay.Current;
        var watch = Stopwatch.StartNew();
        using var kiosk = new Kiosk(seed: 41, day.FrameTime);
        var random = new Random(41);
        var heap = new HeapSamples(day.Visitors, Stretch);
        var visitor = 0;
        SortedDictionary<string, int>? inMatchFirst = null, onRankingFirst = null;
        SortedDictionary<string, int> inMatchLast = [], onRankingLast = [];
        foreach (var (mode, visitors) in day.Tournaments)
        {
            kiosk.OpenTournament(mode);
            var ranked = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 0; i < visitors; i++, visitor++)
            {
                var name = NameOf(visitor);
                kiosk.StartMatch(name);
                heap.Take(visitor);
                inMatchLast = StaticSubscribers.Count();
                inMatchFirst ??= inMatchLast;
                // One in ten gives up; the rest play on until the result, unless a stray tap takes them home.
                if (random.Next(10) > 0) kiosk.PlayToTheEnd(keenSeconds: 1 + (random.NextDouble() * 6), taps: random.Next(9));
                else if (kiosk.Play(random.NextDouble() * 4, taps: random.Next(3))) kiosk.Leave();
                if (kiosk.Recorded is { } password) ranked[name] = password;
                onRankingLast = StaticSubscribers.Count();
                onRankingFirst ??= onRankingLast;
            }
            FinishAndCheck(kiosk, ranked);
        }

        var log = new FileInfo(Path.Combine(kiosk.Host.Engine.DataDirectory, "marretada.log")).Length;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{day.Visitors} visitors at 1/{1 / day.FrameTime:F0} s in {watch.Elapsed.TotalSeconds:F0} s, {kiosk.Frames} frames; heap {heap.FirstMean / 1e6:F2} MB over the first {Stretch}, {heap.LastMean / 1e6:F2} MB over the last ({heap.Drift:+0.0%;-0.0%}); log {log / 1024} KiB ({log / day.Visitors} bytes a visitor)"));
        Assert.InRange(heap.Drift, -0.10, day.MaxHeapGrowth);
        Assert.Equal(inMatchFirst, inMatchLast);
        Assert.Equal(onRankingFirst, onRankingLast);
    }

    // Unique names with accents, spaces and now and then an emoji, as a queue types them.
    private static string NameOf(int visitor) => string.Create(CultureInfo.InvariantCulture, $"{FirstNames[visitor % FirstNames.Length]} {visitor}");

    // The tournament's players are ranked; the administrator finishes it, and the archive lists them.
    // Its own method, so that the delegate given to the finish dies with this frame: left in the
    // day's frame, it kept the whole last tournament's table alive through the next one's heap samples.
    private static void FinishAndCheck(Kiosk kiosk, Dictionary<string, string> ranked)
    {
        AssertRanked(kiosk, ranked);
        var archives = ArchivesOf(kiosk);
        kiosk.FinishTournament(name => ranked[name]);
        AssertArchived(ArchivesOf(kiosk).Except(archives).Single(), ranked);
    }

    // The ranking holds exactly the players who saw a result, each with the password they were shown.
    private static void AssertRanked(Kiosk kiosk, Dictionary<string, string> ranked)
    {
        var store = kiosk.Find<LeaderboardManager>();
        Assert.Equal(ranked.Keys.Order(StringComparer.Ordinal), store.CurrentLeaderboard.Keys.Order(StringComparer.Ordinal));
        Assert.All(ranked, player => Assert.Equal(player.Value, store.GetUserPassword(player.Key)));
        Assert.Equal(ranked.Count, kiosk.Find<LeaderboardScrollView>().Count);
    }

    private static void AssertArchived(string archive, Dictionary<string, string> ranked)
    {
        var rows = File.ReadAllLines(archive, Encoding.UTF8).Skip(1).Select(line => line.Split(',')[1]);
        Assert.Equal(ranked.Keys.Order(StringComparer.Ordinal), rows.Order(StringComparer.Ordinal));
    }

    private static string[] ArchivesOf(Kiosk kiosk)
    {
        var folder = TournamentArchive.FolderOf(kiosk.Host.Engine);
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
    }
}

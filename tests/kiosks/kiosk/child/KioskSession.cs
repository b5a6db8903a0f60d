using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Marretada.App;
using Marretada.EventStore;
using Marretada.Platform.Hosting;
using TolvaLib.Core;

namespace Marretada.Kiosks.Child;

/// <summary>
/// One kiosk of the event: the whole game, headless, on its own data and config folders; the game
/// joins the event named in that config folder. Its frames run at the kiosk's pace while it takes
/// one command a line on standard input and answers on standard output (see <see cref="Protocol"/>);
/// what the event's ranking tells the frame loop on its own (another kiosk's result, going offline)
/// it prints as a "view" line, and with tracing a "seen" line for each record that appears. A result
/// is recorded as the game does it: in the local files first, durably, then handed to the event's
/// ranking, and "saved" once its outbox holds it.
/// </summary>
public sealed class KioskSession : IDisposable
{
    private readonly HeadlessHost host;
    private readonly SharedRanking worker;
    private readonly bool trace;
    private readonly Lock output = new();
    private readonly Dictionary<string, float> seen = new(StringComparer.Ordinal);
    private bool changed;
    private TournamentKey? key;
    private LeaderboardFiles? files;
    private string lastView = string.Empty;

    public KioskSession(string dataDirectory, string configDirectory, bool trace)
    {
        this.trace = trace;
        host = GameApp.CreateHeadless(new HostOptions { DataDirectory = dataDirectory, ConfigDirectory = configDirectory, Seed = 1 });
        worker = SharedRanking.Of(host.Engine) ?? throw new InvalidOperationException($"The game found no event store in '{configDirectory}'.");
        worker.Changed += () => changed = true;
    }

    /// <summary>Runs frames and the commands of <paramref name="input"/> between them until "quit" or the end of the input.</summary>
    public int Run(TextReader input)
    {
        using var commands = new BlockingCollection<string>();
        var reader = new Thread(() =>
        {
            while (input.ReadLine() is { } line)
            {
                commands.Add(line);
            }

            commands.CompleteAdding();
        }) { IsBackground = true, Name = "kiosk commands" };
        reader.Start();
        Say("ready");
        while (!commands.IsCompleted)
        {
            // The frame's pace: between frames the kiosk waits for the operator's next command.
            if (commands.TryTake(out var line, FramePace))
            {
                if (line == "quit")
                {
                    break;
                }

                Try(line);
            }

            host.StepFrames(1, FramePace.TotalSeconds);
            if (changed)
            {
                changed = false;
                PrintChanges();
            }
        }

        return 0;
    }

    public void Dispose() => host.Dispose();

    private static TimeSpan FramePace { get; } = TimeSpan.FromSeconds(1.0 / 60);

    private void Try(string line)
    {
        try
        {
            Execute(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
#pragma warning disable CA1031 // The parent reads the failure; the kiosk stays up for the next command.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Say($"error {line}: {exception.GetType().Name}: {exception.Message.ReplaceLineEndings(" ")}");
        }
    }

    private void Execute(string[] words)
    {
        switch (words)
        {
            case ["open", var mode, var option, var difficulty]:
                Open(Enum.Parse<GameMode>(mode), option == Protocol.NoOption ? string.Empty : option, Enum.Parse<Difficulty>(difficulty));
                Say("opened");
                break;
            case ["record", var username, var result, var password]:
                Record(username, RankingDigest.Parse(result), password);
                break;
            case ["burst", var prefix, var count, var names, var salt, var stride]:
                Burst(prefix, Int(count), Int(names), Int(salt), Int(stride));
                break;
            case ["taken", var username]:
                Say($"taken {username} {(worker.Snapshot?.IsNameTaken(username) == true ? "yes" : "no")}");
                break;
            case ["delete", var username]:
                Files.Delete(username);
                worker.Delete(Key, username).Wait();
                Say($"deleted {username}");
                break;
            case ["finish"]:
                var final = worker.Finish(Key).Result;
                Say($"finished {final.Count.ToString(CultureInfo.InvariantCulture)} {RankingDigest.Of(final.Select(entry => (entry.Username, entry.Result)))}");
                break;
            case ["ranking"]:
                var entries = worker.Snapshot?.Entries ?? [];
                Say($"ranking {View()} {string.Join(',', entries.Select(entry => $"{entry.Username}:{RankingDigest.Format(entry.Result)}"))}");
                break;
            default:
                Say($"error unknown command: {string.Join(' ', words)}");
                break;
        }
    }

    private TournamentKey Key => key ?? throw new InvalidOperationException("No tournament is open.");

    private LeaderboardFiles Files => files ?? throw new InvalidOperationException("No tournament is open.");

    // The menu's Play: the tournament is carried to the scenes, its files read, and the event's run joined.
    private void Open(GameMode mode, string option, Difficulty difficulty)
    {
        SceneDataCarrier.AddData(Constants.GAME_MODE, mode);
        SceneDataCarrier.AddData(Constants.CUSTOM_OPTION, option);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, difficulty);
        files = LeaderboardFiles.OfCarriedTournament(host.Engine);
        files.Load();
        key = SharedRanking.KeyOf(mode, option, difficulty);
        worker.Open(key);
    }

    private void Record(string username, float result, string password)
    {
        // The moment the match finished: the latency of "ranked on every kiosk" counts from here.
        var finished = Stopwatch.GetTimestamp();
        if (!Files.Record(username, result, password))
        {
            Say($"failed local {username}");
            return;
        }

        try
        {
            worker.Record(Key, username, result, password).Wait();
        }
        catch (AggregateException failure)
        {
            Say($"failed outbox {username}: {failure.InnerException?.Message}");
            return;
        }

        Say($"saved {username} {RankingDigest.Format(result)} {finished.ToString(CultureInfo.InvariantCulture)}");
    }

    // One visitor after another as fast as the kiosk takes them: names repeat every <paramref name="names"/>
    // results, and the results are all different (a permutation), so later ones are lower as often as higher.
    private void Burst(string prefix, int count, int names, int salt, int stride)
    {
        if (count > Protocol.MaxBurst)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, $"A burst records at most {Protocol.MaxBurst} results.");
        }

        for (var index = 0; index < count; index++)
        {
            var result = salt + (stride * ((index * Protocol.BurstStep) % Protocol.MaxBurst));
            Record($"{prefix}{(index % names).ToString(CultureInfo.InvariantCulture)}", result, (index % 10000).ToString("D4", CultureInfo.InvariantCulture));
        }

        Say($"burst done {prefix}");
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private string View()
    {
        var snapshot = worker.Snapshot;
        var entries = snapshot?.Entries ?? [];
        var digest = RankingDigest.Of(entries.Select(entry => (entry.Username, entry.Result)));
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{worker.State} {(snapshot?.Finished == true ? "finished" : "open")} {entries.Count} {digest}");
    }

    // Once a frame at most: where the changes have led.
    private void PrintChanges()
    {
        var view = View();
        if (trace)
        {
            PrintSeen(Stopwatch.GetTimestamp());
        }

        if (view != lastView)
        {
            lastView = view;
            Say("view " + view);
        }
    }

    private void PrintSeen(long now)
    {
        foreach (var entry in worker.Snapshot?.Entries ?? [])
        {
            if (!seen.TryGetValue(entry.Username, out var result) || result != entry.Result)
            {
                seen[entry.Username] = entry.Result;
                Say($"seen {entry.Username} {RankingDigest.Format(entry.Result)} {now.ToString(CultureInfo.InvariantCulture)}");
            }
        }
    }

    private void Say(string line)
    {
        lock (output)
        {
            Console.Out.WriteLine(line);
        }
    }
}

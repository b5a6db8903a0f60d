/*
 * Kills a recording child again and again and compares what it reported with what is on disk. For
 * each life, RecorderRun.KillAfter gives a run, the lane's SaveLedger takes it in, and
 * CheckAfterKill opens a Board on the same folders. The checks also write to the ledger: an
 * interrupted save found whole is entered as saved, so later checks demand it too. The two
 * counters are shared by the lanes and serve only the final report.
 */
using System.Text.Json;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Storage;
using Marretada.Reliability.Recorder;
using TolvaLib.Core;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// A child records results in a loop through the real leaderboard and preferences stores on the
/// real file layer and is killed with SIGKILL at a seeded random moment within <see cref="KillWindow"/> of
/// its first reported save, again and again on the same folders (<see cref="KillLanes"/>); after
/// each kill the files are loaded as the game would load them when it comes back.
/// </summary>
public sealed class CrashSafetyTests
{
    private static readonly TimeSpan KillWindow = TimeSpan.FromMilliseconds(200);

    private readonly KillLanes lanes = new(lanes: 4, killsPerLane: 60);
    /// <summary>
    /// Counts players and settings alike, and counts them again after each kill, because the whole
    /// ledger is checked every time.
    /// </summary>
    private int recordsChecked;
    private int pairsRepaired;

    [Fact]
    public async Task Every_save_reported_done_survives_a_kill_and_the_two_files_keep_the_same_players()
    {
        // Each lane keeps to its own ledger.
        var ledgers = Enumerable.Range(0, lanes.Count).Select(_ => new SaveLedger()).ToArray();
        await lanes.Run(async (lane, life) =>
        {
            var ledger = ledgers[lane.Index];
            var delay = TimeSpan.FromTicks(lane.Random.NextInt64(KillWindow.Ticks));
            // The lane and life make the prefix, such as 2.7, so no later life reuses a name that
            // is already a key in the ledger.
            using (var run = await RecorderRun.KillAfter(lane.Data, lane.Config, $"{lane.Index}.{life}", delay, TestContext.Current.CancellationToken)) ledger.Add(run);
            return () => CheckAfterKill(lane.Data, lane.Config, ledger);
        });

        var (kills, insideSave) = (lanes.Kills, lanes.KillsInsideSave);
        TestContext.Current.TestOutputHelper?.WriteLine(
            $"seed {lanes.Seed}: {kills} kills, {insideSave} ({100.0 * insideSave / kills:F0} %) inside a save (they left a temporary file), " +
            $"{ledgers.Sum(l => l.Players.Count)} players and {ledgers.Sum(l => l.Settings.Count)} settings reported saved, " +
            $"{recordsChecked} records checked after the kills, {pairsRepaired} pairs repaired after a kill between the password file and its leaderboard");
        // Kills that fall between saves prove little. With 4 lanes of 60 kills, 240 in all, at
        // least 81 must land inside a save.
        Assert.True(insideSave > kills / 3, $"only {insideSave} of {kills} kills landed inside a save (seed {lanes.Seed})");
    }

    private void CheckAfterKill(string data, string config, SaveLedger ledger)
    {
        using var board = new Board(new HostOptions { DataDirectory = data, ConfigDirectory = config, Seed = 1 });
        // Loading comes before the file checks because the store may find the two files out of
        // step after a kill, and they must agree once it has loaded.
        var store = board.Look();

        CheckPlayers(store, ledger);
        CheckFilesHoldTheSamePlayers(board);
        CheckSettings(board.Host.Engine.Preferences, ledger);
        // Must follow CheckSettings, which enters an interrupted but completed setting in the
        // ledger; before that, its name would count as unreported.
        CheckNoUnreportedSettings(board.Host.Engine.Preferences.FilePath, ledger);
        Assert.DoesNotContain(board.Log, line => line.Level == LogLevel.Error);
        // A kill may leave a temporary file or a mismatched pair, but never a file so damaged that
        // it is set aside.
        Assert.Empty(SetAside(data, "corrupt").Concat(SetAside(config, "corrupt")));
        if (board.Log.Any(line => line.Message.Contains("does not hold the players", StringComparison.Ordinal))) pairsRepaired++;
    }

    private void CheckPlayers(LeaderboardManager store, SaveLedger ledger)
    {
        foreach (var (name, (result, password)) in ledger.Players)
        {
            Assert.True(store.CurrentLeaderboard.TryGetValue(name, out var loaded), $"{name}, reported saved, is missing");
            Assert.Equal(result, loaded);
            Assert.Equal(password, store.GetUserPassword(name));
            recordsChecked++;
        }

        // The one extra name allowed is that of the save in flight. If the child died after "begin
        // board 0.3-ção-7 7 0007", that player may be missing, or present with exactly 7 and 0007;
        // anything else fails.
        var unreported = store.CurrentLeaderboard.Keys.Where(name => !ledger.Players.ContainsKey(name)).ToList();
        if (ledger.PlayerInFlight is { } flight && unreported.SequenceEqual([flight.Name]))
        {
            // The interrupted save got through whole: from now on it must stay.
            Assert.Equal(flight.Result, store.CurrentLeaderboard[flight.Name]);
            Assert.Equal(flight.Password, store.GetUserPassword(flight.Name));
            ledger.Players[flight.Name] = (flight.Result, flight.Password);
            return;
        }

        Assert.Empty(unreported);
    }

    private static void CheckFilesHoldTheSamePlayers(Board board)
    {
        var ranking = Table<DictionaryOfStringAndFloat>(board.LeaderboardPath);
        var passwords = Table<DictionaryOfStringAndString>(board.PasswordPath);
        Assert.Equal(ranking.Keys.Order(StringComparer.Ordinal), passwords.Keys.Order(StringComparer.Ordinal));
        // The ranking is stored best first: results recorded as 0, 1, 2 must stand in the file as
        // 2, 1, 0.
        Assert.Equal(ranking.Values.OrderDescending(), ranking.Values);
    }

    // Before the first save there is no file: an empty table.
    private static T Table<T>(string path) where T : new() =>
        File.Exists(path) ? SerializationHandler.Deserialize<T>(File.ReadAllText(path)) : new T();

    private void CheckSettings(PreferencesStore preferences, SaveLedger ledger)
    {
        foreach (var (name, value) in ledger.Settings)
        {
            // The recorder counts from 0, so the default of -1 can only mean that the setting is
            // missing.
            Assert.Equal(value, preferences.GetInt(name, -1));
            recordsChecked++;
        }

        if (ledger.SettingInFlight is { } flight && preferences.HasKey(flight.Name))
        {
            Assert.Equal(flight.Value, preferences.GetInt(flight.Name));
            ledger.Settings[flight.Name] = flight.Value;
        }
    }

    /// <summary>
    /// Reads the JSON itself, since the store is only asked about names already known. Every name
    /// under "ints" must be in the ledger, so any other integer setting saved there would fail this
    /// check.
    /// </summary>
    private static void CheckNoUnreportedSettings(string path, SaveLedger ledger)
    {
        if (!File.Exists(path))
        {
            Assert.Empty(ledger.Settings);
            return;
        }

        using var file = JsonDocument.Parse(File.ReadAllBytes(path));
        var names = file.RootElement.GetProperty("ints").EnumerateObject().Select(setting => setting.Name);
        Assert.DoesNotContain(names, name => !ledger.Settings.ContainsKey(name));
    }

    /// <summary>
    /// A folder that does not exist holds nothing set aside; GetFiles would throw on it.
    /// </summary>
    private static string[] SetAside(string folder, string reason) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, $"*.{reason}-*") : [];
}

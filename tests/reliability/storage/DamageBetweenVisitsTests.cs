using Marretada.Platform.Diagnostics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Resources;
using Marretada.Platform.Storage;
using Marretada.Reliability.Recorder;
using TolvaLib.Core;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// Between one visit of the ranking and the next, a file of the board is deleted or replaced by
/// garbage (a hand edit, a cleaning tool, a broken disk). Then two more players are recorded. What
/// is still readable on disk after the damage must be what the ranking shows, and must still be
/// readable somewhere (the file, its backup, a file set aside) after both saves.
/// </summary>
public sealed class DamageBetweenVisitsTests
{
    public static TheoryData<string> Damages => ["leaderboard deleted", "password deleted", "leaderboard garbage", "password garbage", "leaderboard emptied"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void What_is_readable_after_the_damage_is_shown_and_never_lost(string damage)
    {
        using var board = new Board(HostOptions.InTemporaryFolders());
        board.Record("Ana", 30f, "pwAna");
        board.Record("Bia", 20f, "pwBia");

        var damaged = Damage(board, damage);
        var results = Readable<DictionaryOfStringAndFloat, float>(board.LeaderboardPath);
        var passwords = Readable<DictionaryOfStringAndString, string>(board.PasswordPath);
        var store = board.Look();
        Assert.Contains(board.Log, line => line.Level != LogLevel.Info && line.Message.Contains(damaged, StringComparison.Ordinal));

        Assert.Equal(results.Select(row => row.Name).Distinct().Order(StringComparer.Ordinal), store.CurrentLeaderboard.Keys.Order(StringComparer.Ordinal));
        Assert.All(store.CurrentLeaderboard.Keys, name =>
            Assert.Equal(passwords.FirstOrDefault(row => row.Name == name).Value, store.GetUserPassword(name)));
        board.Record("Caio", 10f, "pwCaio");
        board.Record("Duda", 5f, "pwDuda");
        Assert.Subset(Readable<DictionaryOfStringAndFloat, float>(board.LeaderboardPath), results);
        Assert.Subset(Readable<DictionaryOfStringAndString, string>(board.PasswordPath), passwords);
    }

    /// <summary>Damages one file of the board and returns its path.</summary>
    private static string Damage(Board board, string damage)
    {
        var path = damage.StartsWith("leaderboard", StringComparison.Ordinal) ? board.LeaderboardPath : board.PasswordPath;
        switch (damage)
        {
            case "leaderboard deleted" or "password deleted": File.Delete(path); break;
            case "leaderboard garbage": File.WriteAllBytes(path, [0x7B, 0x00, 0xFF, 0x22]); break;
            case "password garbage": File.WriteAllText(path, """{"keys":["Ana","Bia"],"values":["pw"""); break;
            default: File.WriteAllBytes(path, []); break;
        }

        return path;
    }

    /// <summary>Every row of every readable file of this table: the file, its backup and the versions set aside beside it.</summary>
    private static HashSet<(string Name, TValue Value)> Readable<TTable, TValue>(string path) where TTable : Dictionary<string, TValue>
    {
        var rows = new HashSet<(string, TValue)>();
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*"))
        {
            try
            {
                foreach (var (name, value) in SerializationHandler.Deserialize<TTable>(File.ReadAllText(file))) rows.Add((name, value));
            }
            catch (DataFormatException)
            {
                // Garbage holds nothing to keep.
            }
        }

        return rows;
    }
}

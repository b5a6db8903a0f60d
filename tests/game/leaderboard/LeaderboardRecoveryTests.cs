/*
 * Damages the saved leaderboard or password file of a two-player board and checks what the next
 * load makes of it. A BoardHost plays games that save both files, the test spoils them on disk,
 * and Look loads the ranking again, which is when repair happens. The assertions then compare the
 * loaded store, the files on disk, the copies set aside and the log. Order matters: damage must
 * come after the last Play and before Look, and the bytes for comparison must be read between
 * damage and Look.
 */
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Storage;

namespace Marretada.Game.Tests.Leaderboard;

/// <summary>
/// Every case starts from two saves, Ana (30) and then Bia (20), so the files hold both players and
/// their backups hold Ana alone; then one file is damaged and the ranking shown again.
/// </summary>
public sealed class LeaderboardRecoveryTests
{
    /// <summary>
    /// Cut inside the second property name, so no JSON parser can finish it, yet both player names
    /// are still readable in it.
    /// </summary>
    private const string Truncated = """{"keys":["Ana","Bia"],"val""";
    /// <summary>
    /// The passwords that the cases play or write into a file, searched for in the log afterwards.
    /// A new case with another password must add it here, or a leak of it would go unnoticed.
    /// </summary>
    private static readonly string[] Passwords = ["pwAna", "pwBia", "pwAna2", "pwCaio"];

    /// <summary>
    /// Keyed by name because the theory passes the name and looks the case up again; a Case holds a
    /// delegate, which is poor theory data. When the leaderboard falls back to its backup, Ana
    /// alone is left, so the intact password file still naming Bia no longer matches and is set
    /// aside too. That is why those cases expect two files set aside and a null password for Bia.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["leaderboard not json"] = new(
            b => File.WriteAllText(b.LeaderboardPath, Truncated),
            ["Ana"], ["pwAna", null], ["leaderboard corrupt", "password mismatch"], LogLevel.Error, "restored from its backup"),
        ["leaderboard not utf-8"] = new(
            b => File.WriteAllBytes(b.LeaderboardPath, [(byte)'{', 0xFF, 0xFE, (byte)'}']),
            ["Ana"], ["pwAna", null], ["leaderboard corrupt", "password mismatch"], LogLevel.Error, "restored from its backup"),
        ["leaderboard with a username twice"] = new(
            b => File.WriteAllText(b.LeaderboardPath, """{"keys":["Ana","Ana"],"values":[30,20]}"""),
            ["Ana"], ["pwAna", null], ["leaderboard corrupt", "password mismatch"], LogLevel.Error, "'Ana' appears more than once"),
        ["leaderboard and its backup not json"] = new(
            b =>
            {
                // Both copies have to be spoiled: with the backup intact, Ana would come back as
                // in the first case. Here the ranking ends empty, so both stored passwords are
                // left without a result.
                File.WriteAllText(b.LeaderboardPath, Truncated);
                File.WriteAllText(DurableFileStore.BackupPathOf(b.LeaderboardPath), "[");
            },
            [], [null, null], ["leaderboard corrupt", "password mismatch"], LogLevel.Error, "its backup is unusable too"),
        ["password not json"] = new(
            b => File.WriteAllText(b.PasswordPath, Truncated),
            ["Ana", "Bia"], ["pwAna", null], ["password corrupt"], LogLevel.Error, "restored from its backup"),
        ["password lists of different lengths"] = new(
            b => File.WriteAllText(b.PasswordPath, """{"keys":["Ana","Bia"],"values":["pwAna"]}"""),
            ["Ana", "Bia"], ["pwAna", null], ["password corrupt"], LogLevel.Error,
            "there are 2 keys and 1 values after deserialization. Make sure that both key and value types are serializable."),
        ["password missing"] = new(
            b => File.Delete(b.PasswordPath),
            ["Ana", "Bia"], ["pwAna", null], [], LogLevel.Warning, "is missing beside its leaderboard; restored from its backup"),
        ["password and its backup missing"] = new(
            b =>
            {
                // With neither copy left there is nothing to set aside and no password to recover,
                // so both players keep their rank and both passwords read as null.
                File.Delete(b.PasswordPath);
                File.Delete(DurableFileStore.BackupPathOf(b.PasswordPath));
            },
            ["Ana", "Bia"], [null, null], [], LogLevel.Warning, "'Ana', 'Bia': they keep their rank with an empty password"),
        ["password of other players"] = new(
            b => File.WriteAllText(b.PasswordPath, """{"keys":["Ana","Caio"],"values":["pwAna2","pwCaio"]}"""),
            ["Ana", "Bia"], ["pwAna2", null], ["password mismatch"], LogLevel.Warning, "passwords of 'Caio' have no result"),
    };

    public static TheoryData<string> CaseNames
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (var name in Cases.Keys) names.Add(name);
            return names;
        }
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_damaged_board_is_repaired_and_saved_and_every_readable_file_is_kept(string name)
    {
        var expected = Cases[name];
        using var board = new BoardHost();
        board.Play("Ana", 30f, "pwAna");
        board.Play("Bia", 20f, "pwBia");
        expected.Damage(board);
        // Taken after the damage and before Look, which rewrites the files. The keys equal the
        // part of a file name before its first underscore, so a file set aside finds its own
        // bytes.
        var before = new Dictionary<string, byte[]?>
        {
            ["leaderboard"] = Contents(board.LeaderboardPath),
            ["password"] = Contents(board.PasswordPath),
        };

        var store = board.Look();

        // Turns the expected names into the form Ranking gives, so Ana and Bia become "Ana=30" and
        // "Bia=20", in rank order.
        var results = new Dictionary<string, string> { ["Ana"] = "30", ["Bia"] = "20" };
        Assert.Equal(expected.Ranking.Select(n => $"{n}={results[n]}"), BoardHost.Ranking(store));
        Assert.Equal(expected.Passwords, new[] { "Ana", "Bia" }.Select(store.GetUserPassword));
        // Caio is in one case's password file but never played, so his password must not be
        // adopted with Ana's.
        Assert.Null(store.GetUserPassword("Caio"));

        var setAside = board.SetAside();
        Assert.Equal(expected.SetAside, setAside.Select(Describe));
        // A file set aside is the file as it was found.
        Assert.All(setAside, file => Assert.Equal(before[file.Split('_')[0]], File.ReadAllBytes(Path.Combine(board.DataDirectory, file))));

        // Reads the repaired files from disk, not from the store, to prove the repair was saved.
        // The leaderboard must keep rank order; the password table need only hold the same names,
        // so both sides are sorted. Bia has a row there even when her password is null.
        Assert.Equal(expected.Ranking, ForeignTable.Read(board.LeaderboardPath).KeyTexts);
        Assert.Equal(expected.Ranking.Order(StringComparer.Ordinal), ForeignTable.Read(board.PasswordPath).KeyTexts.Order(StringComparer.Ordinal));

        Assert.Contains(board.Log, line => line.Level == expected.Level && line.Message.Contains(expected.Found, StringComparison.Ordinal));
        Assert.DoesNotContain(board.Log, line => Passwords.Any(p => line.Message.Contains(p, StringComparison.Ordinal)));

        // A second load must find nothing left to repair: no line above Info after this count, and
        // no further file set aside.
        var logged = board.Log.Count;
        board.Look();
        Assert.DoesNotContain(board.Log.Skip(logged), line => line.Level != LogLevel.Info);
        Assert.Equal(setAside, board.SetAside());
    }

    [Fact]
    public void A_board_damaged_twice_keeps_both_bad_files()
    {
        using var board = new BoardHost();
        board.Play("Ana", 30f, "pwAna");
        board.Play("Bia", 20f, "pwBia");

        File.WriteAllText(board.PasswordPath, "first");
        // This load moves the first bad file aside and writes a good one; without it the second
        // write would simply replace "first" and one file would be lost.
        board.Look();
        File.WriteAllText(board.PasswordPath, "second");
        board.Look();

        var kept = board.SetAside().Select(file => File.ReadAllText(Path.Combine(board.DataDirectory, file)));
        // Sorted by content, so the test does not depend on the order in which the kept files are
        // listed.
        Assert.Equal(["first", "second"], kept.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Temporary_files_that_cut_saves_left_beside_the_board_are_removed_when_it_loads()
    {
        using var board = new BoardHost();
        board.Play("Ana", 30f, "pwAna");
        // The names that belong to this board: a leading dot, the target file's name, a GUID of 32
        // hex digits and ".tmp". Two are for the password file, so removal must not stop at the
        // first match.
        string[] own = [$".leaderboard_SpeedrunEasy.json.{Guid.NewGuid():N}.tmp", $".password_SpeedrunEasy.json.{Guid.NewGuid():N}.tmp", $".password_SpeedrunEasy.json.{Guid.NewGuid():N}.tmp"];
        // Another board's, and files that only look alike.
        string[] others = [$".leaderboard_ScoreEasy.json.{Guid.NewGuid():N}.tmp", ".leaderboard_SpeedrunEasy.json.notes.tmp", "leaderboard_SpeedrunEasy.json.tmp"];
        // The text names Bia, so a load that took a temporary file for a save would show up in the
        // ranking check below.
        foreach (var name in own.Concat(others)) File.WriteAllText(Path.Combine(board.DataDirectory, name), "{\"keys\":[\"Bia\"");

        var store = board.Look();

        Assert.Equal(["Ana"], store.CurrentLeaderboard.Keys);
        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(board.DataDirectory, "*.tmp").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // One warning for each of the three files in own.
        Assert.Equal(3, board.Log.Count(line => line.Level == LogLevel.Warning && line.Message.Contains("cut short", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Null stands for a file that a case deleted. Those cases expect nothing set aside, so the
    /// null is not compared with any bytes.
    /// </summary>
    private static byte[]? Contents(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    // "password_SpeedrunEasy.json.mismatch-20261222T231500Z" is "password mismatch".
    private static string Describe(string file) => $"{file.Split('_')[0]} {file.Split(".json.")[1].Split('-')[0]}";

    /// <summary>
    /// Ranking is best first. Passwords are those of Ana and then Bia, null where none is left.
    /// Level and Found must be met by one and the same log line.
    /// </summary>
    private sealed record Case(Action<BoardHost> Damage, string[] Ranking, string?[] Passwords, string[] SetAside, LogLevel Level, string Found);
}

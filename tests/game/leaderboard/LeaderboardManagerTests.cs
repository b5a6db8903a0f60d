/*
 * Drives the leaderboard store through a real headless host and checks what it leaves in memory,
 * in its files, in the log and in its events. Play puts a name, a password and a result in the
 * scene data carrier and loads the board scene, whose store then reads its files and records the
 * result; Look does the same without a player. Loading again is thus how a test proves that
 * something was saved. Events are static, so each recorder is disposed to unsubscribe. After a
 * direct call on the store, tests step a frame before they judge files or events.
 */
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Storage;
using TolvaLib.Core;

namespace Marretada.Game.Tests.Leaderboard;

/// <summary>
/// Each visit builds a new store, so a variable taken from Play belongs to that visit; after
/// another one, use board.Store or the value returned.
/// </summary>
public sealed class LeaderboardManagerTests
{
    [Theory]
    [InlineData("Ana", "4821", 0f, true)]
    [InlineData("Ana", "4821", -1f, false)]
    [InlineData("Ana", "4821", float.NaN, false)]
    [InlineData("   ", "4821", 10f, false)]
    [InlineData("Ana", " ", 10f, false)]
    [InlineData("Ana", "", 10f, false)]
    public void A_result_is_recorded_only_for_a_named_player_with_a_password_and_a_result_of_zero_or_more(string username, string password, float result, bool recorded)
    {
        // Zero is the lowest result that counts, while a blank name or password, a negative result
        // or NaN leaves the board without an entry.
        using var board = new BoardHost();

        var store = board.Play(username, result, password);

        Assert.Equal(recorded, store.CurrentLeaderboard.ContainsKey(username));
        Assert.Equal(recorded, File.Exists(board.LeaderboardPath) && File.Exists(board.PasswordPath));
        Assert.True(SceneDataCarrier.GetData<float>(Constants.RESULT, out var left));
        // Recording uses up the result by putting -1 in its place, and a refused result stays as
        // it was. The NaN row works because Assert.Equal treats NaN as equal to itself.
        Assert.Equal(recorded ? -1f : result, left);
    }

    [Fact]
    public void No_result_in_the_carrier_records_nothing_and_a_recorded_result_is_not_recorded_twice()
    {
        // Name and password are set but no result, so the first visit shows that a player alone is
        // not enough.
        using var board = new BoardHost();
        SceneDataCarrier.AddData(Constants.USERNAME, "Ana");
        SceneDataCarrier.AddData(Constants.PASSWORD, "4821");

        Assert.Empty(board.Visit().CurrentLeaderboard);
        Assert.False(File.Exists(board.LeaderboardPath));

        board.Play("Ana", 12f, "4821");
        // Name and password are still in the carrier here; only the used-up result keeps this
        // visit from recording again.
        board.Visit();
        Assert.Equal(12f, board.Store.CurrentLeaderboard["Ana"]);
        // A save over an existing file leaves the old one as a backup, so a missing backup proves
        // there was just one save.
        Assert.False(File.Exists(DurableFileStore.BackupPathOf(board.LeaderboardPath)), "a second visit saved again");
    }

    [Fact]
    public void Results_are_saved_highest_first_as_compact_json_that_another_parser_reads_back_exactly()
    {
        using var board = new BoardHost();
        // The keys are copied at the moment of the raise, so later changes to the table cannot
        // alter what was seen.
        using var seen = new EventRecorder<string[]>().On(h => LeaderboardManager.onUpdateLeaderboard += h, h => LeaderboardManager.onUpdateLeaderboard -= h, (DictionaryOfStringAndFloat ranking) => [.. ranking.Keys]);

        board.Play("Ana Clara", 10f, "1111");
        board.Play("Zé \"Bala\"", 30.7f, "2222");
        board.Play("Bia", 20f, "3333");

        // One raise per match, each with the whole ranking so far: 10 alone, then 30.7 above it,
        // then 20 between them.
        Assert.Equal([["Ana Clara"], ["Zé \"Bala\"", "Ana Clara"], ["Zé \"Bala\"", "Bia", "Ana Clara"]], seen.Raises);
        // Python's parser reads the files, so an error shared by the game's own reader and writer
        // cannot hide.
        var ranking = ForeignTable.Read(board.LeaderboardPath);
        var passwords = ForeignTable.Read(board.PasswordPath);
        foreach (var table in new[] { ranking, passwords })
        {
            Assert.Equal(["keys", "values"], table.Members);
            Assert.False(table.HasByteOrderMark);
            Assert.True(table.Compact);
        }
        Assert.Equal(["Zé \"Bala\"", "Bia", "Ana Clara"], ranking.KeyTexts);
        // The file's number is parsed as a double and narrowed to float, which must give back
        // exactly 30.7f.
        Assert.Equal([30.7f, 20f, 10f], ranking.Results);
        // Compared as a dictionary, so the order of the password file is left open; only the
        // ranking's order is a rule.
        Assert.Equal(
            new Dictionary<string, string> { ["Ana Clara"] = "1111", ["Zé \"Bala\""] = "2222", ["Bia"] = "3333" },
            passwords.KeyTexts.Zip(passwords.ValueTexts).ToDictionary(p => p.First, p => p.Second));
    }

    [Theory]
    [InlineData(5f, new[] { "Bia", "Ana" })]
    [InlineData(50f, new[] { "Ana", "Bia" })]
    public void A_returning_player_takes_their_latest_result_and_password_even_when_lower(float latest, string[] order)
    {
        // Bia stands at 10. Ana's new result of 5 drops her below Bia, and 50 keeps her on top, so
        // the latest result wins rather than the best.
        using var board = new BoardHost();
        board.Play("Ana", 20f, "1111");
        board.Play("Bia", 10f, "2222");

        board.Play("Ana", latest, "3333");

        // A fresh load, so the order, the result and the new password are read back from the files
        // and not from memory.
        var store = board.Look();
        Assert.Equal(order, store.CurrentLeaderboard.Keys);
        Assert.Equal(latest, store.CurrentLeaderboard["Ana"]);
        Assert.Equal("3333", store.GetUserPassword("Ana"));
    }

    [Fact]
    public void Tied_players_keep_the_order_they_were_ranked_in()
    {
        // Enough players that an unstable sort would reorder the ties.
        using var board = new BoardHost();
        // Results cycle through 0, 10, 20 and 30, giving ten players to each: P00 has 0, P01 has
        // 10, P04 has 0 again.
        var players = Enumerable.Range(0, 40).Select(i => (Name: $"P{i:00}", Result: i % 4 * 10f)).ToList();
        // Each match loads and saves the board anew, so ties must survive the trip through the
        // file as well as the sort.
        foreach (var (name, result) in players) board.Play(name, result, "1234");
        // Reaching a tie later ranks after those who had it first.
        board.Play("P01", 30f, "1234");

        // Within a result, players follow in the order they played. P01 is filtered out by name,
        // since the list still has its old 10, and is put back after P39 at the end of the 30s.
        var expected = new[] { 30f, 20f, 10f, 0f }
            .SelectMany(r => players.Where(p => p.Result == r && p.Name != "P01").Select(p => p.Name).Concat(r == 30f ? ["P01"] : []));
        Assert.Equal(expected, board.Look().CurrentLeaderboard.Keys);
        Assert.Equal(expected, ForeignTable.Read(board.LeaderboardPath).KeyTexts);
    }

    // Results as a hand or a fault may leave them in the file, for Ana, Bia, Caio and Duda in this order.
    [Theory]
    [InlineData("[10,20,20,5]", new[] { "Bia=20", "Caio=20", "Ana=10", "Duda=5" })]
    [InlineData("[10,\"NaN\",30,5]", new[] { "Caio=30", "Ana=10", "Duda=5" })]
    [InlineData("[10,\"Infinity\",30,5]", new[] { "Caio=30", "Ana=10", "Duda=5" })]
    [InlineData("[10,\"-Infinity\",30,5]", new[] { "Caio=30", "Ana=10", "Duda=5" })]
    [InlineData("[10,1e39,30,5]", new[] { "Caio=30", "Ana=10", "Duda=5" })]
    [InlineData("[10,-5,30,5]", new[] { "Caio=30", "Ana=10", "Duda=5" })]
    public void A_loaded_board_keeps_only_results_that_can_rank_ranks_them_again_and_sets_the_file_aside(string results, string[] ranking)
    {
        // The files are written before the first visit, so the store meets them at load.
        using var board = new BoardHost();
        Directory.CreateDirectory(board.DataDirectory);
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // results.
        var leaderboard = $$"""{"keys":["Ana","Bia","Caio","Duda"],"values":{{results}}}""";
        File.WriteAllText(board.LeaderboardPath, leaderboard);
        File.WriteAllText(board.PasswordPath, """{"keys":["Ana","Bia","Caio","Duda"],"values":["1111","2222","3333","4444"]}""");
        // In the first row Bia and Caio tie at 20 and keep their file order above Ana, so nobody
        // is dropped. In the others Bia's result cannot rank; 1e39, for one, is too large for a
        // float.
        var dropped = ranking.Length < 4;

        var store = board.Look();

        Assert.Equal(ranking, BoardHost.Ranking(store));
        Assert.Equal(["1111", "3333", "4444"], new[] { "Ana", "Caio", "Duda" }.Select(store.GetUserPassword));
        // A dropped player loses the password too, so both tables go on holding the same names.
        Assert.Equal(dropped ? null : "2222", store.GetUserPassword("Bia"));
        if (dropped)
        {
            // The log must name the player, since that line is how an operator learns who was
            // removed.
            Assert.Contains(board.Log, line => line.Level == LogLevel.Error && line.Message.Contains("cannot rank", StringComparison.Ordinal) && line.Message.Contains("'Bia'", StringComparison.Ordinal));
            var setAside = board.SetAside();
            // Both files are set aside, though only the ranking held a bad value, so the pair can
            // be restored together.
            Assert.Equal(2, setAside.Length);
            Assert.Equal(leaderboard, File.ReadAllText(Path.Combine(board.DataDirectory, setAside.Single(name => name.StartsWith("leaderboard_", StringComparison.Ordinal)))));
            // The cleaned board is already on disk after the load, in its new order, without
            // waiting for another match.
            Assert.Equal(ranking.Select(entry => entry.Split('=')[0]), ForeignTable.Read(board.LeaderboardPath).KeyTexts);
        }
        else
        {
            // Nothing was wrong but the order: the file stays as it is until the next change.
            Assert.Empty(board.SetAside());
            // No backup means no save took place, and the text below shows the unsorted file
            // untouched.
            Assert.False(File.Exists(DurableFileStore.BackupPathOf(board.LeaderboardPath)));
            Assert.Equal(leaderboard, File.ReadAllText(board.LeaderboardPath));
            Assert.Contains(board.Log, line => line.Level == LogLevel.Warning && line.Message.Contains("ranking order", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Deleting_an_unknown_player_saves_nothing_and_tells_no_one()
    {
        using var board = new BoardHost();
        var store = board.Play("Ana", 10f, "1111");
        // Both events feed one recorder, so a single empty list covers them. It subscribes after
        // Play, whose own raise would otherwise count.
        using var events = new EventRecorder<object>()
            .On(h => LeaderboardManager.onUpdateLeaderboard += h, h => LeaderboardManager.onUpdateLeaderboard -= h, (DictionaryOfStringAndFloat ranking) => ranking)
            .On(h => LeaderboardManager.onDeleteData += h, h => LeaderboardManager.onDeleteData -= h, (string username) => username);

        // Differs from the stored name only in case, which is enough to make it unknown.
        store.DeleteUser("ana");
        store.DeleteUser("Bia");
        // A wrongly started save or a late event gets its frame to show up before the checks.
        board.Host.StepFrames(1);

        Assert.Empty(events.Raises);
        Assert.Equal(["Ana"], store.CurrentLeaderboard.Keys);
        // Play made the first save, which had nothing to back up; a second would have left a
        // backup.
        Assert.False(File.Exists(DurableFileStore.BackupPathOf(board.LeaderboardPath)), "the board was saved again");
    }

    [Fact]
    public void Deleting_a_player_re_ranks_and_saves_before_telling_of_the_deletion()
    {
        using var board = new BoardHost();
        board.Play("Ana", 30f, "1111");
        board.Play("Bia", 20f, "2222");
        var store = board.Play("Caio", 10f, "3333");
        // The deletion handler reads the password file during the raise itself, so its text
        // records what was on disk at that moment. Reading after the frame would not prove the
        // order.
        using var seen = new EventRecorder<string>()
            .On(h => LeaderboardManager.onUpdateLeaderboard += h, h => LeaderboardManager.onUpdateLeaderboard -= h, (DictionaryOfStringAndFloat ranking) => "ranked " + string.Join(",", ranking.Keys))
            .On(h => LeaderboardManager.onDeleteData += h, h => LeaderboardManager.onDeleteData -= h, (string username) => $"deleted {username}, saved {string.Join(",", ForeignTable.Read(board.PasswordPath).KeyTexts)}");

        store.DeleteUser("Bia");
        // The writer saves off the frame; the frame after it hears of the change.
        board.Host.StepFrames(1);

        // The exact list fixes both order and count: the ranking is announced first, and the
        // deletion only once the file no longer holds Bia.
        Assert.Equal(["ranked Ana,Caio", "deleted Bia, saved Ana,Caio"], seen.Raises);
        Assert.True(store.IsUsernameAvailable("Bia"));
        Assert.Null(store.GetUserPassword("Bia"));
        Assert.Equal(["Ana", "Caio"], ForeignTable.Read(board.LeaderboardPath).KeyTexts);
    }

    [Fact]
    public void Clear_saves_two_empty_tables_and_tells_no_one()
    {
        using var board = new BoardHost();
        board.Play("Ana", 30f, "1111");
        var store = board.Play("Bia", 20f, "2222");
        // Subscribed after both matches, so only a raise caused by Clear would be recorded.
        using var events = new EventRecorder<DictionaryOfStringAndFloat>().On(h => LeaderboardManager.onUpdateLeaderboard += h, h => LeaderboardManager.onUpdateLeaderboard -= h, (DictionaryOfStringAndFloat ranking) => ranking);

        store.Clear();
        board.Host.StepFrames(1);

        Assert.Empty(events.Raises);
        Assert.Empty(store.CurrentLeaderboard);
        Assert.Null(store.GetUserPassword("Ana"));
        // The files are kept, with both members present and empty, instead of being deleted.
        foreach (var path in new[] { board.LeaderboardPath, board.PasswordPath })
        {
            var table = ForeignTable.Read(path);
            Assert.Equal(["keys", "values"], table.Members);
            Assert.Equal((0, 0), (table.Keys.Length, table.Values.Length));
        }
    }

    [Fact]
    public void Usernames_are_exact_so_another_case_is_another_player()
    {
        using var board = new BoardHost();
        board.Play("Ana", 30f, "1111");
        var store = board.Play("ana", 20f, "2222");

        // Two entries, ranked by 30 and 20, where a comparison that ignored case would have merged
        // them.
        Assert.Equal(["Ana", "ana"], store.CurrentLeaderboard.Keys);
        Assert.Equal(("1111", "2222"), (store.GetUserPassword("Ana"), store.GetUserPassword("ana")));
        Assert.False(store.IsUsernameAvailable("Ana"));
        // Names are not trimmed either, so a space before or after makes another, still free,
        // name.
        Assert.All(new[] { "ANA", " Ana", "Ana " }, name => Assert.True(store.IsUsernameAvailable(name)));
    }

    [Theory]
    [InlineData(GameMode.Speedrun, null, Difficulty.Easy, "SpeedrunEasy")]
    [InlineData(GameMode.Score, "Copa São João", Difficulty.Hard, "ScoreCopa São JoãoHard")]
    [InlineData(GameMode.Survival, " ", Difficulty.Medium, "Survival Medium")]
    public void Each_board_has_its_files_named_after_mode_option_and_difficulty_as_given(GameMode mode, string? option, Difficulty difficulty, string board)
    {
        // The option goes into the name unchanged: null adds nothing, while a single space stays
        // and gives "Survival Medium".
        using var host = new BoardHost(mode, option, difficulty);

        var store = host.Play("Ana", 30f, "1111");

        // A missing option reaches the store as an empty string, not null.
        Assert.Equal((mode, option ?? "", difficulty), (store.Mode, store.Option, store.Difficulty));
        // The pattern leaves out the log, which is in the same folder. Ordinal order puts the
        // leaderboard file before the password file.
        Assert.Equal(
            [$"leaderboard_{board}.json", $"password_{board}.json"],
            Directory.GetFiles(host.DataDirectory, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    // From a hand-edited preferences file: out of the data folder, or both files onto one name.
    [Theory]
    [InlineData("/../../outside/evil")]
    [InlineData("/../password_Speedrun")]
    [InlineData("Livre/x")]
    [InlineData("Livre\0")]
    public void An_option_that_would_take_a_file_out_of_its_plain_name_in_the_data_folder_is_refused(string option)
    {
        // The option lands in the middle of a file name. "/../password_Speedrun" makes
        // "leaderboard_Speedrun/../password_SpeedrunEasy.json", which resolves to the password
        // file's own name, and "Livre/x" would need a subfolder.
        using var host = new BoardHost(GameMode.Speedrun, option, Difficulty.Easy);
        // The search starts one level above the data folder, so a file that escaped it would be
        // found too.
        var root = Path.GetDirectoryName(host.DataDirectory)!;
        using var failures = new EventRecorder<string>().On(h => LeaderboardManager.onSaveFailed += h, h => LeaderboardManager.onSaveFailed -= h, () => "save failed");

        host.Play("Ana", 30f, "1111");

        // The log is the only file in the whole tree: nothing was written elsewhere, and nothing
        // under the board's name either.
        Assert.Equal(["data/marretada.log"], Directory.GetFiles(root, "*", SearchOption.AllDirectories).Select(path => Path.GetRelativePath(root, path)));
        Assert.Empty(Directory.GetDirectories(host.DataDirectory));
        // One failure is raised for the whole save, not one for each of its two files.
        Assert.Equal(1, failures.Count);
        Assert.Contains(host.Log, line => line.Level == LogLevel.Error && line.Message.Contains("outside the data folder", StringComparison.Ordinal));
    }

    [Fact]
    public void Boards_of_other_difficulties_are_kept_apart()
    {
        using var board = new BoardHost();
        board.Play("Ana", 30f, "1111");
        // Changing the carrier switches the board for the next visit; the paths held by the host
        // still name the Easy files.
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Hard);

        Assert.Empty(board.Look().CurrentLeaderboard);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Easy);
        // Ana is back because the Easy files were left alone while the Hard board was shown.
        Assert.Equal(["Ana"], board.Look().CurrentLeaderboard.Keys);
    }

    [Fact]
    public void The_sample_board_ranks_ten_players_and_is_saved()
    {
        using var board = new BoardHost();
        var store = board.Look();

        // Called on the store directly, not by a visit, so the frame after it lets the save
        // finish.
        store.FillDictionary();
        board.Host.StepFrames(1);

        // Highest first and down to 0, which ranks like any other result.
        Assert.Equal([136f, 120f, 102f, 90f, 73f, 68f, 50f, 34f, 20f, 0f], store.CurrentLeaderboard.Values);
        Assert.All(store.CurrentLeaderboard.Keys, name => Assert.Matches("^[0-9]{4}$", store.GetUserPassword(name)));
        // The second Look builds a new store from the files, which proves the sample was saved.
        Assert.Equal(store.CurrentLeaderboard.Keys, board.Look().CurrentLeaderboard.Keys);
    }

    [Fact]
    public void A_save_that_fails_is_logged_and_the_board_goes_on_in_memory()
    {
        using var board = new BoardHost();
        // A folder where the backup of a save should go: the rename cannot replace it. (A folder in
        // place of the file itself is set aside at load as a damaged entry.)
        File.WriteAllText(board.LeaderboardPath, """{"keys":[],"values":[]}""");
        // Both files exist and are valid, so the load succeeds and the next save has an old
        // version to move to the backup path, where the folder blocks it.
        File.WriteAllText(board.PasswordPath, """{"keys":[],"values":[]}""");
        Directory.CreateDirectory(DurableFileStore.BackupPathOf(board.PasswordPath));

        var store = board.Play("Ana", 30f, "1111");

        // The failed save does not undo the recording: Ana stays on the board that is shown.
        Assert.Equal(["Ana"], store.CurrentLeaderboard.Keys);
        Assert.Contains(board.Log, line => line.Level == LogLevel.Error && line.Message.Contains("Could not save", StringComparison.Ordinal));
    }
}

/*
 * Plays matches in a hosted game whose folders lie on a RefusingDisk, and checks what the player
 * sees, what is logged and what stays on disk. Each test first lets good saves through, then calls
 * Refuse and acts, then calls Allow and acts again, so one run covers failure and recovery. The
 * ranking tests compare files by Snapshot; the preferences test reads them back through its own
 * store. The disk is declared before the game, so the game is disposed before the folder is
 * unmounted and deleted.
 */
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Storage;
using TolvaLib.Core;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// In the middle of a tournament the disk stops taking writes (a folder the game may not write to,
/// a file system remounted read-only, a full disk) and then takes them again. The tests run as
/// root, which no permission stops, so the refusals are injected as the system reports them, and
/// made for real with mount(8) where the container allows it.
/// </summary>
public sealed class RefusedWriteTests
{
    /// <summary>
    /// Each name must match a case of RefusingDisk.For, which throws on any other.
    /// </summary>
    public static TheoryData<string> Faults => ["writes denied", "read-only mount", "disk full", "real read-only bind mount", "real full tmpfs"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_game_goes_on_keeps_every_file_whole_and_tells_the_operator(string fault)
    {
        using var disk = RefusingDisk.For(fault);
        using var game = new GameOnFaultyDisk(disk.Root);
        game.PlayFromMenu();
        game.MatchEnds("Ana", 30f, "1111");
        var before = game.Snapshot();

        disk.Refuse(game.Files);
        game.MatchEnds("Bia", 20f, "2222");
        Assert.Equal(["Ana", "Bia"], game.Store.CurrentLeaderboard.Keys);
        var warning = game.Find<WarningPanel>();
        // The texts are read now, because the panel is closed and the scene left before they are
        // asserted.
        var warned = (warning.titleText.Text, warning.messageText.Text);
        game.Press(warning.confirmButton);
        // Toggling the music saves the preferences, so a second kind of save fails while writes
        // are refused.
        game.ToggleMusic();
        game.BackToMenu();
        game.PlayFromMenu();

        Assert.Equal("Leaderboard", game.Host.ActiveSceneName);
        Assert.Equal(before, game.Snapshot());
        Assert.Contains(game.Log, line => line.Level == LogLevel.Error && line.Message.StartsWith("Could not save the leaderboard", StringComparison.Ordinal));
        Assert.Contains(game.Log, line => line.Message.StartsWith("Could not save the preferences", StringComparison.Ordinal));
        Assert.Equal((LeaderboardScreen.UnsavedTitle, LeaderboardScreen.UnsavedMessage), warned);

        disk.Allow(game.Files);
        game.MatchEnds("Caio", 10f, "3333");
        Assert.Null(game.Host.Find<WarningPanel>());
        // Bia was ranked in memory only, and that did not outlast the return to the menu. Caio
        // joins what the disk held, so the board is Ana and Caio, not all three.
        Assert.Equal(["Ana", "Caio"], game.Store.CurrentLeaderboard.Keys);
    }

    [Theory]
    [InlineData("writes denied")]
    [InlineData("read-only mount")]
    [InlineData("real read-only bind mount")]
    public void A_torn_ranking_beside_its_backup_on_a_disk_that_refuses_writes_shows_the_backup_and_warns(string fault)
    {
        using var disk = RefusingDisk.For(fault);
        using var game = new GameOnFaultyDisk(disk.Root);
        game.PlayFromMenu();
        game.MatchEnds("Ana", 30f, "1111");
        game.MatchEnds("Bia", 20f, "2222");
        // The first save wrote Ana alone; the second wrote Ana and Bia and kept the first as the
        // .bak. The pattern ends in .json, so Single does not meet the .bak.
        var leaderboardPath = Directory.GetFiles(game.DataDirectory, "leaderboard_*.json").Single();
        const string Torn = "{\"keys\":[\"Ana\",\"Bia\"],\"val";
        // Goes straight to the disk, past game.Files, and must come before Refuse: a real
        // read-only mount would stop this write too.
        File.WriteAllText(leaderboardPath, Torn);
        var before = game.Snapshot();

        disk.Refuse(game.Files);
        game.MatchEnds("Caio", 10f, "3333");

        // Bia stood only in the torn file, so the board is the backup's Ana plus Caio.
        Assert.Equal(["Ana", "Caio"], game.Store.CurrentLeaderboard.Keys);
        Assert.Equal("1111", game.Store.GetUserPassword("Ana"));
        var warning = game.Find<WarningPanel>();
        Assert.Equal((LeaderboardScreen.UnsavedTitle, LeaderboardScreen.UnsavedMessage), (warning.titleText.Text, warning.messageText.Text));
        Assert.Equal(before, game.Snapshot());
        Assert.Contains(game.Log, line => line.Level == LogLevel.Error && line.Message.Contains("left in place", StringComparison.Ordinal));

        // Once writes work, the next save on the same screen first sets the torn file aside whole,
        // so that it never becomes the backup.
        game.Press(warning.confirmButton);
        disk.Allow(game.Files);
        // Deleting Caio is the next save; the frame after it gives the screen a chance to raise a
        // warning before the check that there is none.
        game.Store.DeleteUser("Caio");
        game.Host.StepFrames(1);
        Assert.Null(game.Host.Find<WarningPanel>());
        Assert.Contains(Directory.GetFiles(game.DataDirectory, "leaderboard_*.json.corrupt-*"), path => File.ReadAllText(path) == Torn);
        Assert.Equal(before[leaderboardPath + ".bak"], File.ReadAllBytes(leaderboardPath + ".bak"));
        game.MatchEnds("Duda", 5f, "4444");
        Assert.Equal(["Ana", "Duda"], game.Store.CurrentLeaderboard.Keys);
        Assert.Null(game.Host.Find<WarningPanel>());
    }

    [Theory]
    [InlineData("read-only mount", true)]
    [InlineData("read-only mount", false)]
    [InlineData("disk full", true)]
    [InlineData("disk full", false)]
    [InlineData("real read-only bind mount", true)]
    [InlineData("real full tmpfs", false)]
    public void A_damaged_preferences_file_on_a_refusing_disk_is_served_from_its_backup_and_saved_whole_later(string fault, bool damagedBeforeStart)
    {
        const string Garbage = "{\"ints\":{\"torn";
        using var disk = RefusingDisk.For(fault);
        var preferencesPath = string.Empty;
        // The callback has to run inside the constructor: it sets preferencesPath, used below, and
        // in the true rows it damages the file and stops writes before the game starts.
        using var game = new GameOnFaultyDisk(disk.Root, (config, files) =>
        {
            // The game has run here before: its data folder is there.
            Directory.CreateDirectory(Path.Combine(disk.Root, "data"));
            var preferences = new PreferencesStore(config, new DurableFileStore(files));
            preferences.SetString(Constants.ADMIN_PASSWORD, "hash");
            preferences.SetInt(Constants.TOURNAMENT_ON, 1);
            preferences.SetInt(Constants.GAME_MODE, (int)GameMode.Survival);
            preferences.SetString(Constants.CUSTOM_OPTION, "Livre");
            preferences.Save();
            // This second save turns the first into the backup, which therefore lacks only the
            // difficulty. The password, tournament flag and mode checked at the end can all come
            // from it.
            preferences.SetInt(Constants.DIFFICULTY, (int)Difficulty.Hard);
            preferences.Save();
            preferencesPath = preferences.FilePath;
            if (!damagedBeforeStart) return;
            File.WriteAllText(preferencesPath, Garbage);
            disk.Refuse(files);
        });
        if (!damagedBeforeStart)
        {
            File.WriteAllText(preferencesPath, Garbage);
            disk.Refuse(game.Files);
        }

        Assert.True(game.Find<MenuScreen>().tournamentMessage.ActiveSelf);
        game.PlayFromMenu();
        Assert.Equal("Leaderboard", game.Host.ActiveSceneName);
        disk.Allow(game.Files);
        game.ToggleMusic();

        // A new store on the system's own file operations shows what reached the disk, not what
        // the game holds in memory.
        var saved = new PreferencesStore(game.ConfigDirectory, new DurableFileStore(SystemFileOperations.Instance));
        saved.Load();
        // Music falls back to 1 here, so the 0 proves that the toggle was saved.
        Assert.Equal(("hash", 1, GameMode.Survival, 0), (saved.GetString(Constants.ADMIN_PASSWORD), saved.GetInt(Constants.TOURNAMENT_ON), (GameMode)saved.GetInt(Constants.GAME_MODE), saved.GetInt("Music", 1)));
        Assert.Contains(Directory.GetFiles(game.ConfigDirectory, "*.corrupt-*"), path => File.ReadAllText(path) == Garbage);
    }
}

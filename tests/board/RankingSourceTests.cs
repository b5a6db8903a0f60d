/*
 * Checks LocalFilesRankingSource against real files in a temporary folder, written by the game's
 * own code or by hand to be broken. The source is given 20 ms as its interval and started once;
 * after that a test changes files or preferences and watches source.Current. Next waits for a
 * change to arrive, while a fixed delay is used where nothing may change.
 */
using Marretada.RankingPage.Ranking;

namespace Marretada.RankingPage.Tests;

/// <summary>Following the game's files: which tournament runs, its ranking as the game ranks it, and files caught broken.</summary>
public sealed class RankingSourceTests
{
    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    /// <summary>
    /// Polls every 10 ms and fails after five seconds with the version and rows still shown, so a
    /// missed update reads as a stale snapshot and not as a hang.
    /// </summary>
    private static async Task<RankingSnapshot> Next(LocalFilesRankingSource source, Func<RankingSnapshot, bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (!done(source.Current))
        {
            Assert.True(DateTime.UtcNow < deadline, $"the source still shows version {source.Current.Version}: {string.Join(", ", source.Current.Rows)}");
            await Task.Delay(10, Ct);
        }
        return source.Current;
    }

    [Fact]
    public async Task A_broken_or_half_written_file_keeps_the_last_good_ranking_and_is_left_as_it_is()
    {
        using var tournament = new TournamentFolders();
        tournament.Replace([("Ana", 10f, "1111"), ("Bia", 20f, "2222")]);
        using var source = new LocalFilesRankingSource(tournament.DataDirectory, tournament.ConfigDirectory, TimeSpan.FromMilliseconds(20));
        source.Start();
        // There is no wait here: Start must have read the files by the time it returns.
        Assert.Equal(["Bia", "Ana"], source.Current.Rows.Select(r => r.Name));

        var good = source.Current;
        // Four kinds of damage: JSON cut off inside an array, valid JSON with one key for two
        // values, control characters with stray text, and an empty file.
        foreach (var torn in new[] { "{\"keys\":[\"Bia\",\"Ana\",\"Caio\"],\"values\":[20,10", "{\"keys\":[\"Ana\"],\"values\":[1,2]}", "\u0000\u0001garbage", "" })
        {
            File.WriteAllText(tournament.LeaderboardPath, torn);
            // Taken after the broken text is written, so the later comparison shows whether the
            // source touched the folders.
            var before = BoardSecurityTests.Snapshot(tournament);
            await Task.Delay(200, Ct);
            // The same instance, not merely equal rows: a failed read may not publish a new
            // snapshot.
            Assert.Same(good, source.Current);
            Assert.Equal(before, BoardSecurityTests.Snapshot(tournament));
        }
        // The game's next load repairs the file and its save is read again.
        tournament.Replace([("Ana", 10f, "1111"), ("Bia", 20f, "2222"), ("Caio", 30f, "3333")]);
        var next = await Next(source, s => s.Rows.Count == 3);
        Assert.Equal(["Caio", "Bia", "Ana"], next.Rows.Select(r => r.Name));
        Assert.True(next.Version > good.Version);
    }

    [Fact]
    public async Task The_running_tournament_and_language_follow_the_preferences()
    {
        using var tournament = new TournamentFolders();
        tournament.Replace([("Ana", 10f, "1111")]);
        // The name joins mode, option and difficulty, so an empty option gives ScoreMedium. The
        // file plays no part until the preferences select that tournament.
        File.WriteAllText(Path.Combine(tournament.DataDirectory, "leaderboard_ScoreMedium.json"), "{\"keys\":[\"Zé\",\"Lia\",\"Neg\"],\"values\":[5,50,-1]}");
        using var source = new LocalFilesRankingSource(tournament.DataDirectory, tournament.ConfigDirectory, TimeSpan.FromMilliseconds(20));
        source.Start();
        Assert.Equal(new Tournament(GameMode.Survival, "Livre", Difficulty.Hard), source.Current.Tournament);

        var preferences = tournament.Preferences();
        preferences.SetInt(Constants.GAME_MODE, (int)GameMode.Score);
        preferences.SetString(Constants.CUSTOM_OPTION, "");
        preferences.SetInt(Constants.DIFFICULTY, (int)Difficulty.Medium);
        preferences.SetString(TournamentFileReader.LanguageKey, "en");
        preferences.Save();
        var score = await Next(source, s => s.Tournament?.Mode == GameMode.Score);
        // Ranked as the game ranks, without a result that cannot rank.
        Assert.Equal([new RankingRow(1, "Lia", 50f), new RankingRow(2, "Zé", 5f)], score.Rows);
        Assert.Equal("en", score.Language);

        // An option that would lead out of the data folder names no file to read; a finished tournament shows none.
        foreach (var (on, option) in new[] { (1, "/../../config/x"), (0, "") })
        {
            preferences.SetInt(Constants.TOURNAMENT_ON, on);
            preferences.SetString(Constants.CUSTOM_OPTION, option);
            preferences.Save();
            var none = await Next(source, s => s.Tournament is null);
            Assert.Empty(none.Rows);
        }
    }
}

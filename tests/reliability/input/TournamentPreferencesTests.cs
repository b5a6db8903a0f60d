/*
 * Starts the headless game on preferences that claim a running tournament, expects the menu to
 * hide its message, and then plays by taps. One test writes the JSON by hand with unknown numbers;
 * the other saves a bad option through a PreferencesStore, plays a match to its end and lists what
 * was written where. PlayOneMatch leads from the menu through the name entry and the countdown
 * into play, so it needs the menu to be on screen.
 */
using System.Globalization;
using Marretada.App;
using Marretada.Platform.Hosting;

namespace Marretada.Reliability.Tests.Input;

/// <summary>
/// A preferences file that reads but names a running tournament no match knows (one digit off, or
/// edited by hand): the menu offers a new tournament instead, and visitors can play it.
/// </summary>
public sealed class TournamentPreferencesTests
{
    /// <summary>
    /// SpecialFilesTests resumes a tournament of mode 1, so in (1, 7) the difficulty alone is at
    /// fault. The extremes still fit an int, so the file itself reads.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(-1, 0)]
    [InlineData(1, 7)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void A_running_tournament_of_an_unknown_mode_or_difficulty_gives_way_to_a_new_one(int mode, int difficulty)
    {
        var options = HostOptions.InTemporaryFolders(seed: 3);
        Directory.CreateDirectory(options.ConfigDirectory!);
        // With $$$ only triple braces interpolate, and the JSON keeps its own. The invariant
        // culture writes -1 with a plain hyphen, which JSON requires.
        File.WriteAllText(Path.Combine(options.ConfigDirectory!, "preferences.json"), string.Create(CultureInfo.InvariantCulture,
            $$$"""{"ints":{"tournamentON":1,"gameMode":{{{mode}}},"difficulty":{{{difficulty}}}},"floats":{},"strings":{"customOption":"Livre"}}"""));
        using var host = GameApp.CreateHeadless(options);
        host.StepFrames(2);
        var menu = host.Find<MenuScreen>()!;
        Assert.False(menu.tournamentMessage.ActiveSelf);

        PlayOneMatch(host);
    }

    // Each would name ranking files outside the data folder, or both files onto one name, or one the mode does not offer.
    [Theory]
    [InlineData("/../../../elsewhere/evil")]
    [InlineData("/../password_Survival")]
    [InlineData("Livre/../../x")]
    [InlineData("Desafio ")]
    [InlineData("")]
    public void A_running_tournament_whose_option_the_mode_does_not_offer_gives_way_and_nothing_is_written_outside_the_data_folder(string option)
    {
        // Deep enough that the attempts land inside the test's own folder.
        var root = Directory.CreateTempSubdirectory("marretada-paths-").FullName;
        try
        {
            // Three ".." from a/b/data climb no higher than root, so even an option that was
            // followed would leave its files where the listing below finds them.
            var options = new HostOptions { DataDirectory = Path.Combine(root, "a", "b", "data"), ConfigDirectory = Path.Combine(root, "config"), Seed = 3 };
            Directory.CreateDirectory(options.ConfigDirectory);
            var preferences = new Marretada.Platform.Storage.PreferencesStore(options.ConfigDirectory, new(Marretada.Platform.Storage.SystemFileOperations.Instance));
            preferences.SetInt(Constants.TOURNAMENT_ON, 1);
            preferences.SetInt(Constants.GAME_MODE, (int)GameMode.Survival);
            preferences.SetInt(Constants.DIFFICULTY, (int)Difficulty.Easy);
            preferences.SetString(Constants.CUSTOM_OPTION, option);
            preferences.Save();
            // The inner block disposes the host before the folders are listed and deleted, so
            // files written on shutdown are counted too.
            using (var host = GameApp.CreateHeadless(options))
            {
                host.StepFrames(2);
                var menu = host.Find<MenuScreen>()!;
                Assert.False(menu.tournamentMessage.ActiveSelf);
                // The new tournament is a Survival one too, whose match ends on its own, and is recorded.
                while (menu.Choice.Mode != GameMode.Survival) Tap(host, menu.gameModeIterator.nextButton.SceneObject);
                PlayOneMatch(host);
                var result = host.Find<GameplayUIManager>()!.resultPanel;
                // Waits at most 30 game seconds and stops once the card is up. Running out is not
                // reported here; the ranking check below would fail instead.
                for (var second = 0; second < 30 && !result.panel.ActiveSelf; second++) host.Step(1);
                host.Step(ResultPanel.FadeSeconds + ResultPanel.ContinueGuard + 0.2);
                Tap(host, result.continueButton.SceneObject);
                host.StepFrames(1);
                Assert.Equal(["Ana"], host.Find<LeaderboardManager>()!.CurrentLeaderboard.Keys);
            }

            // The slash after the data folder keeps the folder itself in the list and drops only
            // its contents. The config folder is matched without one, so it disappears along with
            // its contents, which leaves a, a/b and a/b/data.
            var outside = Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories)
                .Where(path => !path.StartsWith(options.DataDirectory + "/", StringComparison.Ordinal) && !path.StartsWith(options.ConfigDirectory, StringComparison.Ordinal))
                .Select(path => Path.GetRelativePath(root, path));
            Assert.Equal(["a", "a/b", "a/b/data"], outside.Order(StringComparer.Ordinal));
            // An option with a slash in it could also create a folder inside the data folder,
            // which the list above leaves out.
            Assert.Empty(Directory.GetDirectories(options.DataDirectory));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Returns with the match still in play; a caller that needs its result must step the host on
    /// to the end.
    /// </summary>
    private static void PlayOneMatch(HeadlessHost host)
    {
        Tap(host, host.Find<MenuScreen>()!.playButton.SceneObject);
        host.Step(0.5);
        var screen = host.Find<LeaderboardScreen>()!;
        Tap(host, screen.inputName.SceneObject);
        host.TypeText("Ana");
        Tap(host, screen.playButton.SceneObject);
        Tap(host, host.Find<CountdownPanel>()!.playButton.SceneObject);
        host.Step(CountdownPanel.Seconds + 0.1);
        Assert.True(host.Find<MatchManager>()!.Playing, $"no match is being played in {host.ActiveSceneName}");
    }

    /// <summary>
    /// The extra frame lets the game handle the tap before the caller looks up what it opened.
    /// </summary>
    private static void Tap(HeadlessHost host, Marretada.Platform.Scenes.SceneObject target)
    {
        host.Tap(host.ScreenPointOf(target));
        host.StepFrames(1);
    }
}

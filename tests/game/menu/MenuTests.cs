/*
 * Runs the real menu scene on a headless host and checks its option pickers, the start of a
 * tournament, the return to a running one, the settings with the tutorial, and a mode that lacks
 * options. OpenMenu prepares the host and Press taps a button at its place on the screen, so input
 * takes the same way as a finger. What play chose is read back from the preferences, from
 * SceneDataCarrier or from the leaderboard's manager once the scene has changed.
 */
using Marretada.Content;
using Marretada.Platform.Hosting;
using TolvaLib.Core;

namespace Marretada.Game.Tests.Menu;

public sealed class MenuTests
{
    /// <summary>
    /// The before action runs after the content is registered and before the scene loads, the
    /// moment to seed preferences that the menu reads as it opens. The caller owns the host and
    /// disposes it.
    /// </summary>
    private static HeadlessHost OpenMenu(Action<HeadlessHost>? before = null, string? content = null)
    {
        var options = HostOptions.InTemporaryFolders();
        options.ContentDirectory = content;
        var host = HeadlessHost.Create(options);
        GameContent.Register(host.Engine);
        before?.Invoke(host);
        host.LoadScene("Menu");
        host.StepFrames(2);
        return host;
    }

    private static MenuScreen Menu(HeadlessHost host) => host.Find<MenuScreen>()!;

    private static void Press(HeadlessHost host, Platform.UI.Button button) => host.Tap(host.ScreenPointOf(button.SceneObject));

    [Fact]
    public void The_iterators_wrap_at_both_ends_and_each_press_calls_back_once()
    {
        using var host = OpenMenu();
        var difficulty = Menu(host).difficultyOptionIterator;
        var calls = 0;
        var callback = difficulty.OnValueChange;
        // Setting the action replaces the menu's own callback, so the counter calls the old one as
        // well and the menu keeps following the changes.
        difficulty.SetOnValueChangeAction(() => { calls++; callback?.Invoke(); });
        var seen = new List<string>();

        // From Fácil, four presses give Moderado, Difícil, Fácil by wrapping, and Moderado; one
        // press back gives Fácil. The labels end in a space, and the comparison includes it.
        for (var i = 0; i < 4; i++)
        {
            Press(host, difficulty.nextButton);
            seen.Add(difficulty.currentOption.Text);
        }
        Press(host, difficulty.previousButton);
        seen.Add(difficulty.currentOption.Text);

        Assert.Equal(["Moderado ", "Difícil ", "Fácil ", "Moderado ", "Fácil "], seen);
        Assert.Equal(5, calls);
    }

    [Fact]
    public void The_first_listed_mode_is_chosen_with_its_options_and_play_opens_that_tournament()
    {
        using var host = OpenMenu();
        var menu = Menu(host);
        Assert.Equal("Super Velocidade ", menu.gameModeIterator.currentOption.Text);
        Assert.Equal("Livre (categoria)", menu.customOptionsIterator.currentOption.Text);

        // Difficulty is changed before the mode on purpose: Medium must survive the change of
        // mode.
        Press(host, menu.difficultyOptionIterator.nextButton);
        Press(host, menu.gameModeIterator.nextButton);
        Press(host, menu.customOptionsIterator.nextButton);
        Assert.Equal((GameMode.Score, "Infantil", Difficulty.Medium), menu.Choice);

        Press(host, menu.playButton);
        host.Step(0.5);

        Assert.Equal("Leaderboard", host.ActiveSceneName);
        var preferences = host.Engine.Preferences;
        // The choice is kept twice: in the preferences, with the enums as integers, for a later
        // run of the menu, and in the carrier for the scene that opens next.
        Assert.Equal((1, 1, "Infantil", 1), (preferences.GetInt(Constants.TOURNAMENT_ON), preferences.GetInt(Constants.GAME_MODE), preferences.GetString(Constants.CUSTOM_OPTION), preferences.GetInt(Constants.DIFFICULTY)));
        SceneDataCarrier.GetData<GameMode>(Constants.GAME_MODE, out var mode);
        SceneDataCarrier.GetData<string>(Constants.CUSTOM_OPTION, out var option);
        Assert.Equal((GameMode.Score, "Infantil"), (mode, option));
    }

    [Fact]
    public void With_a_tournament_running_the_menu_says_so_and_play_returns_to_it()
    {
        // Seeds the same four keys that play writes. The values differ from the menu's opening
        // choice, so falling back to that choice would fail the checks at the end.
        using var host = OpenMenu(h =>
        {
            var preferences = h.Engine.Preferences;
            preferences.SetInt(Constants.TOURNAMENT_ON, 1);
            preferences.SetInt(Constants.GAME_MODE, (int)GameMode.Survival);
            preferences.SetString(Constants.CUSTOM_OPTION, "Desafio");
            preferences.SetInt(Constants.DIFFICULTY, (int)Difficulty.Hard);
        });
        var menu = Menu(host);

        Assert.True(menu.tournamentMessage.ActiveSelf);
        Assert.False(menu.gameModeIterator.SceneObject.ActiveSelf);
        Press(host, menu.playButton);
        host.Step(0.5);

        Assert.Equal("Leaderboard", host.ActiveSceneName);
        var store = host.Find<LeaderboardManager>()!;
        Assert.Equal((GameMode.Survival, "Desafio", Difficulty.Hard), (store.Mode, store.Option, store.Difficulty));
    }

    [Fact]
    public void The_menus_settings_offer_the_tutorial_and_no_administrator()
    {
        using var host = OpenMenu();
        Press(host, Menu(host).settingsButton);
        host.StepFrames(1);

        var settings = PanelsManager.Instance!.settingsPanel;
        Assert.True(settings.tutorialButton.SceneObject.ActiveSelf);
        // The ranking's settings show the opposite pair: the administrator's button and no
        // tutorial.
        Assert.False(settings.adminButton.SceneObject.ActiveSelf || settings.gameModeSection.ActiveSelf);
        Press(host, settings.tutorialButton);
        Assert.Same(PanelsManager.Instance.tutorialPanel, PanelsManager.Instance.CurrentPanel);

        // A page per mode, turning round at both ends.
        var pages = PanelsManager.Instance.tutorialPanel!.GetComponent<PageFlipper>()!;
        // The label counts from one and Current from zero: from 1 de 3, Previous goes round to 3
        // de 3 and Next returns to index 0. Single also fails if two pages show at once.
        Assert.Equal(("1 de 3", 1), (pages.Count.Text, pages.Pages.Count(p => p.ActiveSelf)));
        Press(host, pages.Previous);
        Assert.Equal(("3 de 3", "Sobrevivência Page"), (pages.Count.Text, pages.Pages.Single(p => p.ActiveSelf).Name));
        Press(host, pages.Next);
        Assert.Equal(0, pages.Current);
        PanelsManager.Instance.Back();
        Assert.Same(settings, PanelsManager.Instance.CurrentPanel);
    }

    [Fact]
    public void A_mode_without_custom_options_or_difficulty_opens_its_tournament_at_easy_with_no_option()
    {
        // The test edits a content file, so it works on its own copy of the assets.
        var content = Directory.CreateTempSubdirectory("marretada-content-").FullName;
        try
        {
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "content", "assets"), content);
            var score = Path.Combine(content, "data", "GameMode", "1-Score.json");
            // Replace leaves the text as it is when nothing matches, so a change to this file's
            // spelling, indentation or line ends shows up as a failure of the Score checks below.
            File.WriteAllText(score, File.ReadAllText(score).Replace("\"enableDifficulty\": true", "\"enableDifficulty\": false", StringComparison.Ordinal)
                .Replace("\"Livre\",\n    \"Infantil\",\n    \"Adulto\"", "", StringComparison.Ordinal));
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its content folder.
            using var host = OpenMenu(content: content);
            var menu = Menu(host);
            Press(host, menu.customOptionsIterator.nextButton);
            // Going back from the first difficulty wraps to the last, Hard, a value that can be
            // told apart from the Easy forced below.
            Press(host, menu.difficultyOptionIterator.previousButton);
            Assert.Equal((GameMode.Speedrun, "Infantil", Difficulty.Hard), menu.Choice);

            Press(host, menu.gameModeIterator.nextButton);

            Assert.Equal((GameMode.Score, "", Difficulty.Easy), menu.Choice);
            Assert.Equal(("", ""), (menu.customOptionsIterator.currentOption.Text, menu.difficultyOptionIterator.currentOption.Text));
            Assert.False(menu.difficultyOptionIterator.nextButton.Interactable);
            Press(host, menu.gameModeIterator.nextButton);
            // Hard returns although Score reported Easy, so the forced value did not overwrite the
            // chosen one. The option does not return: it starts over at Livre instead of Infantil.
            Assert.Equal((GameMode.Survival, "Livre", Difficulty.Hard), menu.Choice);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them; swapping the root in each
        // path keeps the tree's shape.
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(directory.Replace(from, to, StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }
}

/*
 * Checks the language preference across runs of the game on one installation, a temporary folder
 * that each test gets for itself. The first test stores English with one host, opens a second on
 * the same folders and collects the labels of every scene; the second writes a language without
 * texts into the preferences before its host starts, then applies it.
 */
using Marretada.App;
using Marretada.Content;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Storage;
using Marretada.Platform.Text;
using TolvaLib.Core;

namespace Marretada.Flow.Tests.Texts;

/// <summary>The operator's choice of language: kept in the preferences, and spoken by every screen of the game.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("marretada-language-").FullName;

    // Folders that outlive a host, for a second run on the same installation.
    private HostOptions Installation => new() { DataDirectory = Path.Combine(root, "data"), ConfigDirectory = Path.Combine(root, "config"), Seed = 3 };

    /// <summary>
    /// Runs after the test method, whose using declarations have by then closed the hosts that work
    /// in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_chosen_language_is_kept_and_every_scene_and_panel_speaks_it()
    {
        // The first host must be disposed before the next opens the same folders; the second is
        // told no language, so English can only come from the preferences.
        using (var first = GameApp.CreateHeadless(Installation)) GameLanguage.Apply(first.Engine, "en");
        using var host = GameApp.CreateHeadless(Installation);
        // Texts worded alike in both languages are left out, since seeing one of them proves
        // nothing.
        var portugueseOnly = LanguageTables.Default.Values.Except(LanguageTables.ByLanguage["en"].Values).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var shown = new List<string>();

        // The scenes are loaded directly, so the choices the menu would hand over are supplied
        // here.
        SceneDataCarrier.AddData(Constants.GAME_MODE, GameMode.Score);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Easy);
        SceneDataCarrier.AddData(Constants.CUSTOM_OPTION, string.Empty);
        foreach (var scene in GameContent.SceneNames)
        {
            host.LoadScene(scene);
            host.StepFrames(2);
            // A cloned panel too: templates are built once, on first use.
            PanelsManager.Instance?.OpenPasswordPanel();
            host.StepFrames(1);
            // Inactive labels count too, so panels not yet opened are checked as well.
            var texts = host.FindAll<TextLabel>(includeInactive: true).Select(label => label.Text).ToList();
            Assert.True(!texts.Any(portugueseOnly.Contains), $"{scene} shows Portuguese: {string.Join(" | ", texts.Where(portugueseOnly.Contains))}");
            shown.AddRange(texts);
        }

        Assert.Equal("en", Localizer.Of(host.Engine).CurrentLanguage);
        // The first argument is the larger set: every phrase listed must have been shown. Without
        // this, the check for Portuguese would also pass if no labels were found.
        Assert.Subset(shown.ToHashSet(), new HashSet<string> { "Play", "Settings", "Music", "How to play", "Ranking", "What's your name?", "Password", "Tap the toys and avoid the bombs!", "Game over!", "Shift" });
    }

    [Fact]
    public void A_kept_language_without_texts_falls_back_to_portuguese_and_an_unknown_choice_is_refused()
    {
        Directory.CreateDirectory(Installation.ConfigDirectory!);
        var preferences = new PreferencesStore(Installation.ConfigDirectory!, new DurableFileStore(SystemFileOperations.Instance));
        preferences.SetString(Constants.LANGUAGE, "fr");
        Assert.True(preferences.Save());
        // Created without GameApp so that the log listener is in place before the language is
        // applied.
        using var host = HeadlessHost.Create(Installation);
        var warnings = new List<string>();
        host.Engine.Log.LineWritten += (level, message) =>
        {
            if (level == LogLevel.Warning) warnings.Add(message);
        };

        // Null makes no new choice and takes the kept "fr", which falls back with a warning; the
        // same "fr" given as a choice throws.
        GameLanguage.Apply(host.Engine, null);

        Assert.Equal("pt-BR", Localizer.Of(host.Engine).CurrentLanguage);
        Assert.Contains(warnings, w => w.Contains("'fr'", StringComparison.Ordinal));
        Assert.Throws<ArgumentException>(() => GameLanguage.Apply(host.Engine, "fr"));
        // Neither the fallback nor the refusal overwrites the kept preference.
        Assert.Equal("fr", host.Engine.Preferences.GetString(Constants.LANGUAGE));
    }
}

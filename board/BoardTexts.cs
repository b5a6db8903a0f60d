using System.Collections.Concurrent;
using System.Collections.Frozen;
using Marretada.Platform.Text;

namespace Marretada.RankingPage;

/// <summary>
/// The page's texts, from the game's own language tables (content/text), under the names the page
/// reads them by; the page fills them in as text, never as markup.
/// </summary>
public static class BoardTexts
{
    /// <summary>The game's own language, and the page's when the preferences name none it knows.</summary>
    public const string DefaultLanguage = Localizer.DefaultLanguage;

    // The page's name of each text → its key in the tables.
    private static readonly (string Page, string Key)[] Names =
    [
        ("title", "board.title"),
        ("players.one", "board.playersOne"),
        ("players.many", "board.playersMany"),
        ("updated", "board.updated"),
        ("noTournament", "board.noTournament"),
        ("empty", "board.empty"),
        ("search", "board.search"),
        ("noMatch", "board.noMatch"),
        ("newest", "board.newest"),
        ("offline", "board.offline"),
        ("mode.Speedrun", "mode.speedrun"),
        ("mode.Score", "mode.score"),
        ("mode.Survival", "mode.survival"),
        ("difficulty.Easy", "difficulty.easy"),
        ("difficulty.Medium", "difficulty.medium"),
        ("difficulty.Hard", "difficulty.hard"),
    ];

    private static readonly ConcurrentDictionary<string, Localizer> Localizers = new(StringComparer.Ordinal);

    private static readonly ConcurrentDictionary<string, FrozenDictionary<string, string>> Tables = new(StringComparer.Ordinal);

    /// <summary>The languages that have a table.</summary>
    public static IReadOnlyCollection<string> Languages => TextsOf(DefaultLanguage).Languages;

    /// <summary>The page's texts in <paramref name="language"/>, which <see cref="LanguageOf"/> has already made known.</summary>
    public static IReadOnlyDictionary<string, string> Of(string language) =>
        Tables.GetOrAdd(language, static l => Names.ToFrozenDictionary(n => n.Page, n => TextsOf(l).Get(n.Key), StringComparer.Ordinal));

    /// <summary>How the custom option <paramref name="option"/> reads in <paramref name="language"/>; as written when the tables have no text for it.</summary>
    public static string OptionText(string option, string language) =>
        OptionNames.KeyOf(option) is { } key && TextsOf(language).TryGet(key, out var text) ? text : option;

    /// <summary>The page's language for a preference: one the tables have, else the default.</summary>
    public static string LanguageOf(string? preference) =>
        preference is not null && Languages.Contains(preference) ? preference : DefaultLanguage;

    private static Localizer TextsOf(string language) => Localizers.GetOrAdd(language, static l =>
    {
        var texts = Localizer.Create(message => Console.Error.WriteLine("marretada board: " + message));
        texts.CurrentLanguage = l;
        return texts;
    });
}

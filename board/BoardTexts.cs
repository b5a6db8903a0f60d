using System.Collections.Frozen;

namespace Marretada.RankingPage;

/// <summary>The page's texts, one small table per language the game speaks; the page fills them in as text, never as markup.</summary>
public static class BoardTexts
{
    /// <summary>The game's own language, and the page's when the preferences name none it knows.</summary>
    public const string DefaultLanguage = "pt-BR";

    private static readonly FrozenDictionary<string, FrozenDictionary<string, string>> Tables = new Dictionary<string, FrozenDictionary<string, string>>
    {
        [DefaultLanguage] = new Dictionary<string, string>
        {
            ["title"] = "Classificação",
            ["players.one"] = "1 jogador",
            ["players.many"] = "{0} jogadores",
            ["updated"] = "Atualizado às {0}",
            ["noTournament"] = "Nenhum torneio em andamento",
            ["empty"] = "Ainda não há jogadores. Seja o primeiro!",
            ["search"] = "Procure seu nome",
            ["noMatch"] = "Nenhum nome encontrado",
            ["newest"] = "Acabaram de jogar",
            ["position"] = "Posição",
            ["name"] = "Nome",
            ["result.time"] = "Tempo",
            ["result.score"] = "Pontos",
            ["offline"] = "Reconectando…",
            ["mode.Speedrun"] = EnumDictionarys.GameModeDictionary[GameMode.Speedrun],
            ["mode.Score"] = EnumDictionarys.GameModeDictionary[GameMode.Score],
            ["mode.Survival"] = EnumDictionarys.GameModeDictionary[GameMode.Survival],
            ["difficulty.Easy"] = EnumDictionarys.DifficultyDictionary[Difficulty.Easy],
            ["difficulty.Medium"] = EnumDictionarys.DifficultyDictionary[Difficulty.Medium],
            ["difficulty.Hard"] = EnumDictionarys.DifficultyDictionary[Difficulty.Hard],
        }.ToFrozenDictionary(),
        ["en"] = new Dictionary<string, string>
        {
            ["title"] = "Ranking",
            ["players.one"] = "1 player",
            ["players.many"] = "{0} players",
            ["updated"] = "Updated at {0}",
            ["noTournament"] = "No tournament running",
            ["empty"] = "No players yet. Be the first!",
            ["search"] = "Find your name",
            ["noMatch"] = "No name found",
            ["newest"] = "Just played",
            ["position"] = "Place",
            ["name"] = "Name",
            ["result.time"] = "Time",
            ["result.score"] = "Points",
            ["offline"] = "Reconnecting…",
            ["mode.Speedrun"] = "Super Speed",
            ["mode.Score"] = "Score",
            ["mode.Survival"] = "Survival",
            ["difficulty.Easy"] = "Easy",
            ["difficulty.Medium"] = "Medium",
            ["difficulty.Hard"] = "Hard",
        }.ToFrozenDictionary(),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The languages that have a table.</summary>
    public static IReadOnlyCollection<string> Languages => Tables.Keys;

    /// <summary>The table of <paramref name="language"/>, which <see cref="LanguageOf"/> has already made known.</summary>
    public static IReadOnlyDictionary<string, string> Of(string language) => Tables.GetValueOrDefault(language) ?? Tables[DefaultLanguage];

    /// <summary>The page's language for a preference: "en" and its regional forms are English, anything else the default.</summary>
    public static string LanguageOf(string? preference) =>
        preference is not null && (preference.Equals("en", StringComparison.OrdinalIgnoreCase) || preference.StartsWith("en-", StringComparison.OrdinalIgnoreCase))
            ? "en"
            : DefaultLanguage;
}

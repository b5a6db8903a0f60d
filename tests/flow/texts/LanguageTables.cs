using System.Text.RegularExpressions;
using Marretada.Platform.Resources;
using Marretada.Platform.Text;

namespace Marretada.Flow.Tests.Texts;

/// <summary>The language tables of content/text, read as the game reads them.</summary>
internal static partial class LanguageTables
{
    private static readonly Lazy<IReadOnlyDictionary<string, IReadOnlyDictionary<string, string?>>> Loaded = new(Load);

    /// <summary>Every table by its language.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string?>> ByLanguage => Loaded.Value;

    /// <summary>The table of the default language, the one every other must match.</summary>
    public static IReadOnlyDictionary<string, string?> Default => ByLanguage[Localizer.DefaultLanguage];

    /// <summary>Every text of every table.</summary>
    public static IReadOnlySet<string> AllTexts { get; } = ByLanguage.Values.SelectMany(t => t.Values).OfType<string>().ToHashSet(StringComparer.Ordinal);

    /// <summary>The placeholders of <paramref name="text"/> ({0}, {1}, …) by number, each once.</summary>
    public static SortedSet<int> Placeholders(string text) => [.. Placeholder().Matches(text).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))];

    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    private static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string?>> Load()
    {
        var folder = Path.Combine(SourceModel.Root, "content", "text");
        return Directory.EnumerateFiles(folder, "*.json").ToDictionary(
            path => Path.GetFileNameWithoutExtension(path),
            path => (IReadOnlyDictionary<string, string?>)JsonData.Deserialize<Dictionary<string, string?>>(File.ReadAllBytes(path), path),
            StringComparer.Ordinal);
    }
}

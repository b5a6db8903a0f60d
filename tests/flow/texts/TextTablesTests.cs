using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Marretada.Platform.Text;

namespace Marretada.Flow.Tests.Texts;

/// <summary>The language tables hold every key the code looks up, each language all of them, with the same placeholders.</summary>
public sealed partial class TextTablesTests
{
    /// <summary>A lookup in the code: its key when it is a constant, and how many values it fills in.</summary>
    private readonly record struct Lookup(string Where, string? Key, int Values);

    [Fact]
    public void Every_language_has_every_key_of_the_default_one_and_no_other_with_the_same_placeholders()
    {
        var reference = LanguageTables.Default;
        Assert.Contains("en", LanguageTables.ByLanguage.Keys);
        foreach (var (language, table) in LanguageTables.ByLanguage)
        {
            Assert.Equal(reference.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
            Assert.All(table, entry =>
            {
                Assert.False(string.IsNullOrWhiteSpace(entry.Value), $"{language}: {entry.Key} is empty");
                Assert.True(Placeholders(reference[entry.Key]) == Placeholders(entry.Value), $"{language}: {entry.Key} has other placeholders than {Localizer.DefaultLanguage}");
            });
        }
    }

    [Fact]
    public void Every_key_the_code_names_is_in_the_tables_and_every_key_of_the_tables_is_named()
    {
        var table = LanguageTables.Default;
        var named = Lookups().Where(l => l.Key is not null).Select(l => (l.Where, Key: l.Key!)).Concat(KeyLiterals(table)).Concat(OptionKeys()).ToList();

        Assert.Empty(named.Where(n => !table.ContainsKey(n.Key)).Select(n => $"{n.Where}: {n.Key}"));
        var unnamed = table.Keys.Where(key => !named.Any(n => n.Key == key)).ToList();
        Assert.True(unnamed.Count == 0, "Keys no code looks up: " + string.Join(", ", unnamed));
        Assert.All(table.Keys, key => Assert.Matches(KeyShape(), key));
    }

    [Fact]
    public void Every_custom_option_of_the_modes_data_and_its_label_have_a_text_that_names_them_in_the_default_language()
    {
        var table = LanguageTables.Default;
        var options = OptionKeys().ToList();

        Assert.NotEmpty(options);
        Assert.All(options, option => Assert.True(table.ContainsKey(option.Key), $"{option.Where}: no text for {option.Key}"));
        // The Portuguese menu shows the designer's own words, so the table may not reword them.
        Assert.All(ModeData().SelectMany(mode => mode.customOptions.Append(mode.customOptionName)).Where(v => v.Length > 0),
            value => Assert.Equal(value, table[OptionNames.KeyOf(value)!]));
    }

    [Fact]
    public void Every_lookup_fills_exactly_the_placeholders_of_its_text()
    {
        var table = LanguageTables.Default;
        var misfits = Lookups().Where(l => l.Key is not null && table.TryGetValue(l.Key, out var text) && Count(text) != l.Values)
            .Select(l => $"{l.Where}: {l.Key} takes {Count(table[l.Key!])} values, given {l.Values}");

        Assert.Empty(misfits);
    }

    // "{0} de {1}" → "0,1": a placeholder of one language missing from another would drop its value.
    private static string Placeholders(string? text) => string.Join(',', LanguageTables.Placeholders(text ?? string.Empty));

    private static int Count(string? text) => LanguageTables.Placeholders(text ?? string.Empty) is { Count: > 0 } numbers ? numbers.Max + 1 : 0;

    // Every call of "key".Localize(…), Localizer.Get(key) and Localizer.Format(key, …) in the sources.
    private static IEnumerable<Lookup> Lookups()
    {
        foreach (var (_, model) in SourceModel.Current.Files)
        {
            foreach (var call in model.SyntaxTree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
            {
                if (model.GetSymbolInfo(call).Symbol is not IMethodSymbol method) continue;
                var arguments = call.ArgumentList.Arguments;
                var (key, values) = (method.ContainingType.Name, method.Name) switch
                {
                    ("StringExtensions", "Localize") when call.Expression is MemberAccessExpressionSyntax access => (access.Expression, arguments.Count),
                    ("Localizer", "Get") => (arguments[0].Expression, 0),
                    ("Localizer", "Format") => (arguments[0].Expression, arguments.Count - 1),
                    _ => ((ExpressionSyntax?)null, 0),
                };
                if (key is null) continue;
                yield return new Lookup(Where(call), model.GetConstantValue(key).Value as string, values);
            }
        }
    }

    // Literals shaped as a key of the tables ("menu.winner"), which code hands to a lookup later.
    private static IEnumerable<(string Where, string Key)> KeyLiterals(IReadOnlyDictionary<string, string?> table)
    {
        var screens = table.Keys.Select(key => key[..key.IndexOf('.', StringComparison.Ordinal)]).ToHashSet(StringComparer.Ordinal);
        return SourceModel.Current.Files
            .SelectMany(f => f.Model.SyntaxTree.GetRoot().DescendantNodes().OfType<LiteralExpressionSyntax>())
            .Where(literal => literal.IsKind(SyntaxKind.StringLiteralExpression) && KeyShape().IsMatch(literal.Token.ValueText)
                && screens.Contains(literal.Token.ValueText[..literal.Token.ValueText.IndexOf('.', StringComparison.Ordinal)]))
            .Select(literal => (Where(literal), literal.Token.ValueText));
    }

    // The custom options and their labels in the modes' data, whose texts the menu looks up by their value.
    private static IEnumerable<(string Where, string Key)> OptionKeys() =>
        ModeData().SelectMany(mode => mode.customOptions.Append(mode.customOptionName).Where(v => v.Length > 0)
            .Select(value => ($"{mode.mode} data: \"{value}\"", OptionNames.KeyOf(value) ?? value)));

    // Only the fields with texts: the whole asset reads its picture through a running engine.
    private sealed record ModeOptions(string mode, List<string> customOptions, string customOptionName);

    private static IEnumerable<ModeOptions> ModeData() =>
        Directory.EnumerateFiles(Path.Combine(SourceModel.Root, "content", "assets", "data", "GameMode"), "*.json")
            .Select(path => System.Text.Json.JsonSerializer.Deserialize<ModeOptions>(File.ReadAllBytes(path))!);

    private static string Where(SyntaxNode node) => $"{SourceModel.RelativePath(node.SyntaxTree)}:{node.GetLocation().GetLineSpan().StartLinePosition.Line + 1}";

    [GeneratedRegex(@"^[a-z][A-Za-z]*(\.[a-z][A-Za-z0-9]*)+$")]
    private static partial Regex KeyShape();
}

/*
 * Checks how Localizer turns keys into texts, using JSON tables written to a temporary folder. The
 * constructor subscribes to the engine's log before it obtains the localizer, so that later
 * warnings are collected, and points the localizer at that folder. No table is there yet: a test
 * writes one first, and the table is read when a text is asked for.
 */
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Tests.Fixtures;
using Marretada.Platform.Text;

namespace Marretada.Platform.Tests.Text;

public sealed class LocalizerTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host = Hosts.Create();
    private readonly List<string> warnings = [];
    private readonly Localizer localizer;

    public LocalizerTests()
    {
        host.Engine.Log.LineWritten += (level, message) =>
        {
            if (level == LogLevel.Warning) warnings.Add(message);
        };
        localizer = Localizer.Of(host.Engine);
        localizer.TextDirectory = folder.Path;
    }

    public void Dispose()
    {
        // The host goes first, while the folder its localizer reads from still exists.
        host.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Texts_come_from_the_table_of_the_default_language()
    {
        WriteTable("pt-BR", """{ "menu.play": "Jogar", "settings.title": "Configurações" }""");

        Assert.Equal("pt-BR", localizer.CurrentLanguage);
        Assert.Equal("Jogar", localizer.Get("menu.play"));
        Assert.Equal("Configurações", localizer.Get("settings.title"));
        // Asking again for the same engine gives the same localizer, so a change of language
        // reaches whoever asks.
        Assert.Same(localizer, Localizer.Of(host.Engine));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_missing_key_reads_as_itself_and_is_logged_once()
    {
        WriteTable("pt-BR", """{ "menu.play": "Jogar", "menu.empty": null }""");

        Assert.Equal("menu.quit", localizer.Get("menu.quit"));
        Assert.Equal("menu.quit", localizer.Get("menu.quit"));
        Assert.Equal("menu.empty", localizer.Get("menu.empty"));

        // A null text counts as a missing key. Three lookups give two warnings, since the repeat
        // of menu.quit is not logged.
        Assert.Equal(["missing text: menu.quit", "missing text: menu.empty"], warnings);
    }

    [Theory]
    [InlineData("""{ "menu.play": "Jogar" """)]
    [InlineData("""{ "menu.play": "Jogar", "menu.play": "Sair" }""")]
    [InlineData("""{ "menu.play": { "text": "Jogar" } }""")]
    [InlineData("""["Jogar"]""")]
    [InlineData(null)]
    public void A_broken_or_missing_table_is_logged_once_and_reads_as_empty(string? contents)
    {
        if (contents is not null) WriteTable("pt-BR", contents);

        Assert.Equal("menu.play", localizer.Get("menu.play"));
        Assert.Equal("menu.play", localizer.Get("menu.play"));

        // One warning is for the table and one for the key, and the second Get adds neither. In
        // the row with the repeated key, one bad entry costs the whole table, so Jogar is not
        // used.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("pt-BR", warnings[0], StringComparison.Ordinal);
        Assert.Equal("missing text: menu.play", warnings[1]);
    }

    [Fact]
    public void Switching_the_language_reads_its_table_again()
    {
        WriteTable("pt-BR", """{ "common.back": "Voltar" }""");
        WriteTable("en", """{ "common.back": "Back" }""");
        Assert.Equal("Voltar", localizer.Get("common.back"));

        localizer.CurrentLanguage = "en";
        Assert.Equal("Back", localizer.Get("common.back"));

        // Rewritten while en is current; if tables were kept across a switch, the old Voltar would
        // come back.
        WriteTable("pt-BR", """{ "common.back": "Retornar" }""");
        localizer.CurrentLanguage = "pt-BR";
        Assert.Equal("Retornar", localizer.Get("common.back"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../pt-BR")]
    [InlineData("pt/BR")]
    public void A_language_name_that_is_no_file_name_is_refused(string language) =>
        Assert.ThrowsAny<ArgumentException>(() => localizer.CurrentLanguage = language);

    /// <summary>
    /// The localizer looks for the language name plus .json, so a name like ../pt-BR would lead out
    /// of the folder.
    /// </summary>
    private void WriteTable(string language, string json) => File.WriteAllText(folder.Combine(language + ".json"), json);
}

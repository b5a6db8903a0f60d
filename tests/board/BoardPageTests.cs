/*
 * Drives the ranking page in a browser against a running board server, with results coming from
 * tournament folders. Each test prepares the folders, starts the server, opens the page and then
 * reads the document through JavaScript. Names and SeeRows share one expression for the visible
 * names, and the television, phone and hostile-name tests share one layout script that measures
 * boxes inside the browser. Fair supplies a repeatable crowd of players, so the positions and
 * names the tests expect stay fixed.
 */
using System.Text.Json;
using Microsoft.Playwright;

namespace Marretada.RankingPage.Tests;

/// <summary>The page in a real browser: live rows, the television and phone layouts, names as text.</summary>
public sealed class BoardPageTests
{
    /// <summary>
    /// Rows the search has filtered out keep their place in the document under a class, so they are
    /// excluded here. It must stay a single expression, because SeeRows embeds it in a larger
    /// condition.
    /// </summary>
    private const string RowNames = "[...document.querySelectorAll('#rows .row:not(.filtered)')].map(r => r.querySelector('.name').textContent)";

    internal static async Task<string[]> Names(IPage page) => await page.EvaluateAsync<string[]>(RowNames);

    // The list shows exactly these names in order within a second of the result's save.
    internal static async Task SeeRows(IPage page, string[] expected)
    {
        // The inner Serialize turns the names into JSON text and the outer one turns that text
        // into a JavaScript string literal. The browser thus compares two strings, which checks
        // names, order and count at once.
        var shown = await Browser.WaitUntil(page, $"JSON.stringify({RowNames}) === {JsonSerializer.Serialize(JsonSerializer.Serialize(expected))}", TimeSpan.FromSeconds(1));
        // The names in the message are read anew after the wait, so they can be later than the
        // state that failed the check.
        Assert.True(shown, $"after a second the page shows [{string.Join(", ", await Names(page))}], not [{string.Join(", ", expected)}]");
    }

    [Fact]
    public async Task Results_recorded_by_the_game_appear_in_order_within_a_second_without_a_reload()
    {
        using var tournament = new TournamentFolders();
        await using var server = await BoardServer.StartAsync(tournament.BoardOptions());
        await using var browser = await Browser.LaunchAsync();
        var page = await browser.OpenAsync(server.Address);
        // The marker lives on the window object, and a reload would replace that object and lose
        // it. The check after the last result relies on this.
        await page.EvaluateAsync("window.sameDocument = true");
        Assert.Equal("Ainda não há jogadores. Seja o primeiro!", await page.TextContentAsync("#empty"));

        // Each result is awaited before the next is recorded, so every save has its own one-second
        // limit and the order is checked at each step.
        tournament.RecordThroughTheGame("Ana", 75.5f, "1111");
        await SeeRows(page, ["Ana"]);
        tournament.RecordThroughTheGame("Bia", 130f, "2222");
        await SeeRows(page, ["Bia", "Ana"]);
        tournament.RecordThroughTheGame("Caio", 12.25f, "3333");
        await SeeRows(page, ["Bia", "Ana", "Caio"]);
        tournament.RecordThroughTheGame("Duda", 3f, "4444");
        await SeeRows(page, ["Bia", "Ana", "Caio", "Duda"]);
        // A better second match moves the player up.
        tournament.RecordThroughTheGame("Duda", 140f, "5555");
        // Duda moves from fourth to first and is still listed once, although the two results were
        // recorded with different last arguments.
        await SeeRows(page, ["Duda", "Bia", "Ana", "Caio"]);

        Assert.True(await page.EvaluateAsync<bool>("window.sameDocument === true"), "the page was reloaded");
        var rows = await page.EvaluateAsync<string[][]>("[...document.querySelectorAll('#rows .row')].map(r => [r.className, ...[...r.children].map(c => c.textContent)])");
        // Results read as minutes, seconds and hundredths: 75.5 becomes 01:15:50 and 12.25 becomes
        // 00:12:25. The class "fresh" is stripped before comparing, since this test is about the
        // rank colours and not about which rows are new.
        Assert.Equal(
            [["row gold", "1", "Duda", "02:20:00"], ["row silver", "2", "Bia", "02:10:00"], ["row bronze", "3", "Ana", "01:15:50"], ["row dark", "4", "Caio", "00:12:25"]],
            rows.Select(r => new[] { r[0].Replace(" fresh", "", StringComparison.Ordinal), r[1], r[2], r[3] }));
        Assert.Equal("Sobrevivência", await page.TextContentAsync("#mode"));
        Assert.Equal("Livre", await page.TextContentAsync("#option"));
        Assert.Equal("Difícil", await page.TextContentAsync("#difficulty"));
        Assert.Equal("4 jogadores", await page.TextContentAsync("#players"));
        // The clock time differs on every run, so only its shape is checked.
        Assert.Matches(@"^Atualizado às \d\d:\d\d:\d\d$", await page.TextContentAsync("#updated"));
        // The newest list goes by time of recording, latest first, and not by rank. Duda leads
        // because of the second match and appears once.
        Assert.Equal(["Duda", "Caio", "Bia", "Ana"], await page.EvaluateAsync<string[]>("[...document.querySelectorAll('#newest .name')].map(n => n.textContent)"));
    }

    [Fact]
    public async Task The_page_speaks_english_when_the_game_does_and_a_score_shows_as_a_number()
    {
        using var tournament = new TournamentFolders(GameMode.Score, "", Difficulty.Easy, language: "en");
        // Ana is given first but Bia must be shown first, so the order comes from the scores. A
        // float holds 1234567 exactly, being below 2^24, so all its digits can be expected back.
        tournament.Replace([("Ana", 136f, "1234"), ("Bia", 1234567f, "4321")]);
        await using var server = await BoardServer.StartAsync(tournament.BoardOptions());
        await using var browser = await Browser.LaunchAsync();
        var page = await browser.OpenAsync(server.Address);
        Assert.Equal(["Ranking", "Score", "Easy", "2 players", "en"],
            [await page.TextContentAsync("h1"), await page.TextContentAsync("#mode"), await page.TextContentAsync("#difficulty"), await page.TextContentAsync("#players"), await page.GetAttributeAsync("html", "lang")]);
        // Scores appear as plain digits, with no thousands separator and not in the minutes form
        // of the survival mode.
        Assert.Equal(["1234567", "136"], await page.EvaluateAsync<string[]>("[...document.querySelectorAll('#rows .result')].map(r => r.textContent)"));
    }

    /// <summary>
    /// Yields the same players on every run. The first name changes with each step and the last
    /// name after every 18, so names start repeating only at index 72. Index 7 gets a very long
    /// name to strain the layout. Multiplying by 37 modulo 113 scatters the results: index 12,
    /// Miguel Souza, gets 20 + 105 + 1.56 = 126.56.
    /// </summary>
    private static IEnumerable<(string, float, string)> Fair(int count)
    {
        string[] first = ["Ana Clara", "Bruno", "Carla", "Davi", "Eduarda", "Felipe", "Gabriela", "Heitor", "Isabela", "João Pedro", "Kauã", "Larissa", "Miguel", "Nicole", "Otávio", "Paula", "Rafael", "Sofia"];
        string[] last = ["Souza", "Lima", "Albuquerque", "Ferreira"];
        for (var i = 0; i < count; i++)
            yield return (i == 7 ? "Maria Eduarda Albuquerque de Vasconcelos" : $"{first[i % first.Length]} {last[i / first.Length % last.Length]}", 20f + (i * 37 % 113) + (i * 0.13f), $"{i:0000}");
    }

    [Fact]
    public async Task On_the_television_the_top_and_the_newest_players_fill_the_screen_and_nothing_overflows()
    {
        using var tournament = new TournamentFolders();
        tournament.Replace(Fair(34));
        await using var server = await BoardServer.StartAsync(tournament.BoardOptions());
        await using var browser = await Browser.LaunchAsync();
        var page = await browser.OpenAsync(server.Address);
        // Both results are recorded with the page already open, and the wait below expects exactly
        // two newest rows, so the 34 prepared players must not count as new. Their results stay
        // below 137, which puts the 140 at the top.
        tournament.RecordThroughTheGame("Renata", 50.5f, "7777");
        tournament.RecordThroughTheGame("Caio Ferreira", 140f, "8888");
        Assert.True(await Browser.WaitUntil(page, "document.querySelectorAll('#newest .row').length === 2", TimeSpan.FromSeconds(1)));
        // The arrival animations end before the positions are read.
        Assert.True(await Browser.WaitUntil(page, "document.getAnimations().length === 0", TimeSpan.FromSeconds(5)));

        // The script allows one pixel for rounding and accepts a name shortened with an ellipsis,
        // but not a cut position or result. When the body hides its overflow, a row below the
        // window's bottom edge counts as bad too, since nobody could scroll to it.
        var layout = await page.EvaluateAsync<JsonElement>(Layout);
        Assert.True(layout.GetProperty("noScroll").GetBoolean(), layout.ToString());
        // Only rows that are displayed are counted. The television may leave out lower ranks, but
        // at least eight must remain.
        Assert.True(layout.GetProperty("shown").GetInt32() >= 8, layout.ToString());
        Assert.True(layout.GetProperty("badRows").GetArrayLength() == 0, layout.ToString());
        Assert.True(layout.GetProperty("fontSize").GetDouble() >= 36, "television type too small");
        Assert.Equal(["Caio Ferreira", "Renata"], await page.EvaluateAsync<string[]>("[...document.querySelectorAll('#newest .name')].map(n => n.textContent)"));
        Directory.CreateDirectory(Artifacts);
        await page.ScreenshotAsync(new() { Path = Path.Combine(Artifacts, "board-tv.png") });
    }

    [Fact]
    public async Task On_a_phone_every_row_fits_the_search_filters_by_name_and_a_link_highlights_a_row()
    {
        using var tournament = new TournamentFolders();
        tournament.Replace(Fair(34));
        await using var server = await BoardServer.StartAsync(tournament.BoardOptions());
        await using var browser = await Browser.LaunchAsync();
        // The query names the row to highlight. Escaping turns the space into %20, and resolving
        // against the server's address keeps its host and port.
        var page = await browser.OpenAsync(new Uri(server.Address, "?name=" + Uri.EscapeDataString("Miguel Souza")), phone: true);

        var layout = await page.EvaluateAsync<JsonElement>(Layout);
        // Unlike the television, the phone has to list all 34 players.
        Assert.Equal(34, layout.GetProperty("shown").GetInt32());
        Assert.True(layout.GetProperty("badRows").GetArrayLength() == 0, layout.ToString());
        // Only sideways scrolling is ruled out, because a list of this length may scroll down on a
        // phone.
        Assert.True(layout.GetProperty("noSideScroll").GetBoolean(), layout.ToString());
        // inView requires the row's top and bottom edges to be inside the window, so a highlighted
        // row that still needs scrolling to fails.
        var wanted = await page.EvaluateAsync<JsonElement>("(() => { const r = document.querySelector('.row.wanted'); const b = r.getBoundingClientRect(); return { name: r.querySelector('.name').textContent, inView: b.top >= 0 && b.bottom <= innerHeight, count: document.querySelectorAll('.row.wanted').length }; })()");
        Assert.Equal("Miguel Souza", wanted.GetProperty("name").GetString());
        Assert.True(wanted.GetProperty("inView").GetBoolean());
        Assert.Equal(1, wanted.GetProperty("count").GetInt32());
        Directory.CreateDirectory(Artifacts);
        await page.ScreenshotAsync(new() { Path = Path.Combine(Artifacts, "board-phone.png") });

        // Accents and letter case do not matter to the search.
        await page.FillAsync("#search", "joao");
        // Sorting and reversing puts Souza before Lima whatever order the page uses, so this
        // checks which names match and not their rank.
        Assert.Equal(["João Pedro Souza", "João Pedro Lima"], (await Names(page)).Order().Reverse());
        await page.FillAsync("#search", "ninguém");
        Assert.Empty(await Names(page));
        // This text differs from the one for a ranking without players, so an unsuccessful search
        // is not mistaken for an empty tournament.
        Assert.Equal("Nenhum nome encontrado", await page.TextContentAsync("#empty"));
    }

    [Fact]
    public async Task Hostile_names_show_as_text_and_never_run()
    {
        // The names try a script element, a way out of an attribute, a way out of a script string,
        // text direction controls, 40 emoji of two UTF-16 units each, and entities that must
        // appear as typed instead of being decoded.
        string[] names =
        [
            "<script>window.pwned = 1</script>",
            "\"><img src=x onerror=\"window.pwned = 2\">",
            "'; window.pwned = 3; '`\"",
            "\u202Eabc\u200F nomes \u202C",
            string.Concat(Enumerable.Repeat("🤡", 40)),
            "&lt;b&gt;negrito&lt;/b&gt;",
        ];
        using var tournament = new TournamentFolders();
        // Results fall from 100 to 95 in array order, so the page must list the names exactly as
        // the array does.
        tournament.Replace(names.Select((name, i) => (name, 100f - i, "1234")));
        await using var server = await BoardServer.StartAsync(tournament.BoardOptions());
        await using var browser = await Browser.LaunchAsync();
        foreach (var phone in new[] { false, true })
        {
            // The first name also travels in the query, which covers the path from the address to
            // the page as well as the one from the ranking.
            var page = await browser.OpenAsync(new Uri(server.Address, "?name=" + Uri.EscapeDataString(names[0])), phone);
            Assert.Equal(names, await Names(page));
            // Counts elements that could only come from a name parsed as markup; the newest list
            // may contain nothing but rows and spans.
            Assert.Equal(0, await page.EvaluateAsync<int>("document.querySelectorAll('#rows img, #rows script, #rows b, #newest *:not(.row):not(span)').length"));
            // A name that ran would leave 1, 2 or 3 here; an unset property comes back as null.
            Assert.Null(await page.EvaluateAsync<int?>("window.pwned"));
            var layout = await page.EvaluateAsync<JsonElement>(Layout);
            Assert.True(layout.GetProperty("badRows").GetArrayLength() == 0, layout.ToString());
        }
    }

    /// <summary>
    /// Screenshots go beside the test binaries. The tests create the folder before saving into it.
    /// </summary>
    private static string Artifacts => Path.Combine(AppContext.BaseDirectory, "screenshots");

    // Rows shown, rows whose box leaves their list or whose position or result is cut, and whether the page scrolls.
    private const string Layout = """
        (() => {
          const shown = [...document.querySelectorAll('#rows .row')].filter(r => getComputedStyle(r).display !== 'none');
          const bad = [];
          for (const row of [...shown, ...document.querySelectorAll('#newest .row')]) {
            const box = row.getBoundingClientRect();
            const list = row.closest('section, aside').getBoundingClientRect();
            const cut = [...row.children].filter(c => !c.classList.contains('name') && c.scrollWidth > c.clientWidth + 1);
            const name = row.querySelector('.name');
            const nameCut = name.scrollWidth > name.clientWidth + 1 && getComputedStyle(name).textOverflow !== 'ellipsis';
            const nameOut = name.getBoundingClientRect().right > box.right || name.getBoundingClientRect().bottom > box.bottom + 1;
            if (box.left < list.left - 1 || box.right > list.right + 1 || box.right > innerWidth || cut.length > 0 || nameCut || nameOut) bad.push(name.textContent);
            if (getComputedStyle(document.body).overflow === 'hidden' && box.bottom > innerHeight) bad.push('below: ' + name.textContent);
          }
          const root = document.documentElement;
          return {
            shown: shown.length,
            badRows: bad,
            noScroll: root.scrollHeight <= innerHeight && root.scrollWidth <= innerWidth && getComputedStyle(document.body).overflow === 'hidden',
            noSideScroll: root.scrollWidth <= innerWidth,
            fontSize: shown.length ? parseFloat(getComputedStyle(shown[0]).fontSize) : 0,
          };
        })()
        """;
}

/*
 * Runs the board server against a real PostgreSQL cluster and reads what Chromium then shows while
 * kiosks record, delete and finish. Event.Start builds the chain in dependency order: cluster,
 * database and its users, the board's config folder, server, browser page, and then the kiosks
 * asked for. A result goes from a kiosk's worker into the database, from there to the board, and
 * on to the open page, which is not reloaded between steps. Each test owns one Event and leaves
 * the teardown to its DisposeAsync.
 */
using System.Text;
using Marretada.EventStore;
using Marretada.EventStore.Tests;
using Marretada.RankingPage.Ranking;
using Marretada.Tests.Fixtures;
using Microsoft.Playwright;

namespace Marretada.RankingPage.Tests;

/// <summary>The board of an event with several kiosks: the shared ranking live in a real browser, read by a user that can write nothing.</summary>
public sealed class EventStoreBoardTests
{
    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    /// <summary>
    /// Each text is distinctive, so finding one in a served body or the log means a leak and not a
    /// chance match. Players may share one: Duda records with Bia's.
    /// </summary>
    private static readonly string[] PlayerPasswords = ["Senha-Qx7!zA", "Senha-Pw9#kB", "Senha-Ty3$mC"];

    private sealed class Event : IAsyncDisposable
    {
        public required PostgresCluster Cluster { get; init; }
        public required EventDatabase Database { get; init; }
        public required TournamentFolders Board { get; init; }
        public required BoardServer Server { get; init; }
        public required Browser Browser { get; init; }
        public required IPage Page { get; init; }
        public required StringWriter Output { get; init; }
        public required TextWriter Writer { get; init; }
        public List<Kiosk> Kiosks { get; } = [];

        public TournamentKey Key => SharedRanking.KeyOf(Board.Mode, Board.Option, Board.Difficulty);

        /// <summary>What the board wrote to its output, the server's lines and the source's.</summary>
        public string Log
        {
            // TextWriter.Synchronized locks on the wrapper it returns, so holding that same object
            // keeps other threads from appending while the StringWriter is copied. Locking Output
            // would not.
            get { lock (Writer) return Output.ToString(); }
        }

        // The board on a config folder of its own, whose event store is the database's, as an operator sets it with `event-store`.
        public static async Task<Event> Start(int kiosks)
        {
            var cluster = PostgresCluster.Start();
            var database = EventDatabase.Create(cluster);
            var board = new TournamentFolders();
            // The server is only given the folder, so the settings have to be on disk before it
            // starts. They carry the board's read-only user, not the kiosks'.
            new EventStoreSettingsFile(board.ConfigDirectory).Save(database.Board);
            var output = new StringWriter();
            var writer = TextWriter.Synchronized(output);
            var server = await BoardServer.StartAsync(board.BoardOptions(), log: writer);
            var browser = await Browser.LaunchAsync();
            var page = await browser.OpenAsync(server.Address);
            var started = new Event { Cluster = cluster, Database = database, Board = board, Server = server, Browser = browser, Page = page, Output = output, Writer = writer };
            // Kiosks open the tournament only after the page is loaded. With zero of them no run
            // exists yet, which the empty-page checks rely on.
            for (var i = 0; i < kiosks; i++)
            {
                var kiosk = new Kiosk(database.Kiosk);
                kiosk.Worker.Open(started.Key);
                started.Kiosks.Add(kiosk);
            }
            return started;
        }

        public Task<bool> StatusShown() => Page.EvaluateAsync<bool>("!document.getElementById('status').hidden");

        /// <summary>
        /// Clients go before what they connect to: kiosks, then the browser, then the server, and
        /// the cluster after them. Kiosks that a test makes itself are covered only if it adds them
        /// to the list.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            foreach (var kiosk in Kiosks)
            {
                kiosk.Dispose();
                Directory.Delete(kiosk.DataDirectory, recursive: true);
            }
            await Browser.DisposeAsync();
            await Server.DisposeAsync();
            Board.Dispose();
            Cluster.Dispose();
        }
    }

    [Fact]
    public async Task Results_of_two_kiosks_reach_the_page_in_order_within_a_second_read_by_a_user_that_can_write_nothing()
    {
        await using var e = await Event.Start(kiosks: 0);
        // The saved settings alone must have made the server pick this source; nothing passed to
        // StartAsync names it.
        Assert.IsType<EventStoreRankingSource>(e.Server.Source);
        // Before any kiosk opened the tournament the page shows it empty, and the board opened no run of it.
        Assert.Equal("Ainda não há jogadores. Seja o primeiro!", await e.Page.TextContentAsync("#empty"));
        Assert.False(await e.StatusShown());
        Assert.Equal("0", e.Cluster.Psql(e.Database.Kiosk.Database, $"SELECT count(*) FROM {e.Database.Kiosk.User}.tournaments"));

        var (first, second) = (new Kiosk(e.Database.Kiosk), new Kiosk(e.Database.Kiosk));
        e.Kiosks.AddRange([first, second]);
        first.Worker.Open(e.Key);
        second.Worker.Open(e.Key);
        await first.Worker.Record(e.Key, "Ana", 75.5f, PlayerPasswords[0]);
        await BoardPageTests.SeeRows(e.Page, ["Ana"]);
        await second.Worker.Record(e.Key, "Bia", 130f, PlayerPasswords[1]);
        await BoardPageTests.SeeRows(e.Page, ["Bia", "Ana"]);
        await first.Worker.Record(e.Key, "Caio", 12.25f, PlayerPasswords[2]);
        await BoardPageTests.SeeRows(e.Page, ["Bia", "Ana", "Caio"]);
        // The later commit wins, whichever kiosk made the first; a tie ranks the earlier record first.
        await second.Worker.Record(e.Key, "Ana", 140f, PlayerPasswords[0]);
        await BoardPageTests.SeeRows(e.Page, ["Ana", "Bia", "Caio"]);
        await first.Worker.Record(e.Key, "Duda", 130f, PlayerPasswords[1]);
        await BoardPageTests.SeeRows(e.Page, ["Ana", "Bia", "Duda", "Caio"]);
        await second.Worker.Delete(e.Key, "Bia");
        await BoardPageTests.SeeRows(e.Page, ["Ana", "Duda", "Caio"]);
        // The fresh class is stripped so that the check holds whether or not the row still carries
        // it. A result of 140 seconds shows as 02:20:00, two minutes and twenty seconds.
        Assert.Equal(["row gold", "1", "Ana", "02:20:00"], await e.Page.EvaluateAsync<string[]>("(r => [r.className.replace(' fresh', ''), ...[...r.children].map(c => c.textContent)])(document.querySelector('#rows .row'))"));
        Assert.Equal("3 jogadores", await e.Page.TextContentAsync("#players"));
        Assert.Matches(@"^Atualizado às \d\d:\d\d:\d\d$", await e.Page.TextContentAsync("#updated"));

        // Neither user's password nor a player's is in any byte served, nor in the board's output.
        var served = await BoardSecurityTests.Served(e.Server.Address);
        // Guards the search below against passing on an empty body: the event stream must really
        // carry the ranking.
        Assert.Contains("Duda", Encoding.UTF8.GetString(served["/events"]));
        foreach (var secret in PlayerPasswords.Append(e.Database.Board.Password).Append(e.Database.Kiosk.Password))
        {
            foreach (var (path, body) in served) Assert.True(BoardSecurityTests.IndexOf(body, Encoding.UTF8.GetBytes(secret)) < 0, $"{path} holds '{secret}'");
            Assert.DoesNotContain(secret, e.Log, StringComparison.Ordinal);
        }

        // A finish on a kiosk closes the tournament everywhere: the page shows none running, as the kiosks' menus do.
        await first.Worker.Finish(e.Key);
        // Both conditions are tested in one evaluation, so the title and the emptied rows must
        // hold at the same moment.
        Assert.True(await Browser.WaitUntil(e.Page, "document.getElementById('mode').textContent === 'Nenhum torneio em andamento' && document.querySelectorAll('#rows .row').length === 0", TimeSpan.FromSeconds(1)));
        // The tournament opened again is a new run, with a ranking of its own.
        second.Worker.Open(e.Key);
        await second.Worker.Record(e.Key, "Eva", 10f, PlayerPasswords[2]);
        await BoardPageTests.SeeRows(e.Page, ["Eva"]);
        Assert.Equal("Sobrevivência", await e.Page.TextContentAsync("#mode"));
        // The finished run keeps its row and the reopened one adds another, which makes two for
        // the same key.
        Assert.Equal("2", e.Cluster.Psql(e.Database.Kiosk.Database, $"SELECT count(*) FROM {e.Database.Kiosk.User}.tournaments"));
        Assert.Contains("Board reading the event store: " + e.Database.Board, e.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("cannot read", e.Log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task With_the_server_stopped_the_page_keeps_the_last_ranking_marked_offline_and_updates_resume_when_it_is_back()
    {
        await using var e = await Event.Start(kiosks: 1);
        var kiosk = e.Kiosks[0];
        await kiosk.Worker.Record(e.Key, "Ana", 75.5f, PlayerPasswords[0]);
        await BoardPageTests.SeeRows(e.Page, ["Ana"]);

        e.Cluster.Stop();
        // WaitUntil returns false on a timeout instead of throwing, hence the assertion around it.
        Assert.True(await Browser.WaitUntil(e.Page, "!document.getElementById('status').hidden", TimeSpan.FromSeconds(10)), "no offline status with the server stopped");
        Assert.Equal("Reconectando…", await e.Page.TextContentAsync("#status"));
        Assert.Equal(["Ana"], await BoardPageTests.Names(e.Page));
        // A result made meanwhile waits in the kiosk's outbox.
        await kiosk.Worker.Record(e.Key, "Bia", 130f, PlayerPasswords[1]);

        e.Cluster.StartServer();
        // Two rows can only appear if Bia's result, recorded while the server was down, got from
        // the outbox into the database after the restart.
        Assert.True(await Browser.WaitUntil(e.Page, "document.getElementById('status').hidden && document.querySelectorAll('#rows .row').length === 2", TimeSpan.FromSeconds(10)), "the page did not come back with the server");
        await BoardPageTests.SeeRows(e.Page, ["Bia", "Ana"]);
        // A further result proves that live updates go on after the reconnect, and not merely that
        // the page caught up once.
        await kiosk.Worker.Record(e.Key, "Caio", 200f, PlayerPasswords[2]);
        await BoardPageTests.SeeRows(e.Page, ["Caio", "Bia", "Ana"]);

        // The log line prints the board's settings as text, so this pair of checks also holds that
        // text to leaving the password out.
        Assert.Contains("Board cannot read the event store (" + e.Database.Board + ")", e.Log, StringComparison.Ordinal);
        Assert.DoesNotContain(e.Database.Board.Password, e.Log, StringComparison.Ordinal);
    }
}

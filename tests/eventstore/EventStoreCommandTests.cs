/*
 * Runs the event store command in-process, as an operator would from a shell, and checks its exit
 * code, its two output streams and the files it leaves. The Run helper feeds the password as a
 * line of input and captures what is printed. One request type serves for setting, showing,
 * checking and clearing, chosen by which values are null and by two flags. Passwords must reach
 * the settings file but no output, so the tests search the captured text for them.
 */
using System.Runtime.Versioning;
using Marretada.App;
using Marretada.Platform.Storage;

namespace Marretada.EventStore.Tests;

public sealed class EventStoreCommandTests(ClusterFixture fixture) : IClassFixture<ClusterFixture>
{
    /// <summary>
    /// Mode 0600: read and write for the owner, nothing for group or others.
    /// </summary>
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void Sets_the_connection_in_a_user_only_file_shows_it_without_the_password_and_clears_it_with_its_backup()
    {
        // The folder does not exist yet, so the command has to create it, and the mode checked
        // further down is the one it gave.
        var config = Path.Combine(Directory.CreateTempSubdirectory("marretada-config-").FullName, "new");
        const string password = "pw-that-must-not-show-9913";
        var set = new EventStoreCommand.Request("10.9.8.7", 6543, "evento", "quiosque", "require", Clear: false, Check: false);

        var first = Run(config, set, password);
        Assert.Equal(0, first.Code);
        // The second save turns the first file into the backup. Without it there would be no
        // backup whose mode and removal could be checked.
        var second = Run(config, set with { Port = 6544 }, password + "-2");
        Assert.Equal(0, second.Code);
        // With no values and neither flag, the request only shows the stored connection.
        var shown = Run(config, new EventStoreCommand.Request(null, null, null, null, null, false, false));

        var file = Path.Combine(config, EventStoreSettingsFile.FileName);
        Assert.Equal(UserOnly, File.GetUnixFileMode(file));
        Assert.Equal(UserOnly, File.GetUnixFileMode(DurableFileStore.BackupPathOf(file)));
        Assert.Equal(UserOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(config));
        Assert.Equal(new EventStoreSettings("10.9.8.7", 6544, "evento", "quiosque", password + "-2", EventStoreSslMode.Require), new EventStoreSettingsFile(config).Load());
        Assert.Contains("quiosque@10.9.8.7:6544/evento", shown.Output, StringComparison.Ordinal);
        // The second password is the first with a suffix, so searching for the first finds either
        // one.
        Assert.All(new[] { first, second, shown }, run => Assert.DoesNotContain(password, run.Output + run.Messages, StringComparison.Ordinal));

        Assert.Equal(0, Run(config, new EventStoreCommand.Request(null, null, null, null, null, Clear: true, Check: false)).Code);
        Assert.False(File.Exists(file));
        Assert.False(File.Exists(DurableFileStore.BackupPathOf(file)));
    }

    [Fact]
    public void Check_migrates_and_says_in_one_line_whether_the_event_is_reachable()
    {
        var settings = fixture.NewDatabase();
        var config = Directory.CreateTempSubdirectory("marretada-config-").FullName;
        var check = new EventStoreCommand.Request(null, null, null, null, null, Clear: false, Check: true);
        // Nothing has been saved in this folder yet, so the check has no server to reach and must
        // exit with 1.
        var none = Run(config, check);

        // Connection values and Check together: the settings are taken and tried in one call. The
        // schema found afterwards shows that the check also migrated the empty database.
        var reachable = Run(config, new EventStoreCommand.Request(PostgresHost, settings.Port, settings.Database, settings.User, null, false, true), settings.Password);
        Assert.Equal(EventStoreDatabase.SchemaVersion, ClusterFixture.Count(settings, "SELECT max(version) FROM schema_version"));
        var refused = Run(config, new EventStoreCommand.Request(PostgresHost, settings.Port, settings.Database, settings.User, null, false, true), "wrong-password-5521");

        // The range takes 18 characters, the exact length of the expected words.
        Assert.Equal((1, "Evento inacessível"), (none.Code, none.Output[..18]));
        Assert.Equal(0, reachable.Code);
        // The verdict is the last non-empty line; other lines may come before it.
        Assert.StartsWith("Evento acessível", reachable.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1], StringComparison.Ordinal);
        Assert.Equal(1, refused.Code);
        var refusedLines = refused.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("Evento inacessível", refusedLines[^1], StringComparison.Ordinal);
        Assert.DoesNotContain("wrong-password-5521", refused.Output + refused.Messages, StringComparison.Ordinal);
        Assert.DoesNotContain(settings.Password, reachable.Output + reachable.Messages, StringComparison.Ordinal);
    }

    /// <summary>
    /// One fault per row: no user, a blank password, an SSL mode that is not known, and a complete
    /// connection combined with clear.
    /// </summary>
    [Theory]
    [InlineData("host", null, "evento", null, "pw", false)]
    [InlineData("host", null, "evento", "user", " ", false)]
    [InlineData("host", "tls", "evento", "user", "pw", false)]
    [InlineData("host", null, "evento", "user", "pw", true)]
    public void Refuses_an_incomplete_connection_a_blank_password_an_unknown_ssl_mode_and_clear_with_settings(string host, string? sslMode, string database, string? user, string password, bool clear)
    {
        var config = Directory.CreateTempSubdirectory("marretada-config-").FullName;
        var run = Run(config, new EventStoreCommand.Request(host, null, database, user, sslMode, clear, false), password);
        Assert.Equal(1, run.Code);
        Assert.StartsWith("marretada:", run.Messages, StringComparison.Ordinal);
        // A refused request must leave no settings file, not even a partial one.
        Assert.False(File.Exists(Path.Combine(config, EventStoreSettingsFile.FileName)));
    }

    private const string PostgresHost = Marretada.Tests.Fixtures.PostgresCluster.Host;

    /// <summary>
    /// The password travels through the input reader and not through the request, ended by a
    /// newline as if piped in. By default the input is a single empty line.
    /// </summary>
    private static (int Code, string Output, string Messages) Run(string config, EventStoreCommand.Request request, string input = "")
    {
        using var output = new StringWriter();
        using var messages = new StringWriter();
        var code = EventStoreCommand.Run(config, request, new StringReader(input + "\n"), output, messages, inputRedirected: true);
        return (code, output.ToString(), messages.ToString());
    }
}

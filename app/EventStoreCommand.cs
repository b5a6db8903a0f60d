/*
 * Handles the `event-store` command by turning its options into a Request and working through it
 * in a fixed order. Clearing is handled first and ends the run. Otherwise new connection details
 * are checked and saved, then the settings are loaded back from the file, and last they are shown
 * or used to connect. A run that sets and checks therefore tests what was actually written. The
 * settings file in the config folder is the state shared between runs.
 */
using System.CommandLine;
using Marretada.EventStore;
using Marretada.Platform.Resources;
using Marretada.Platform.Storage;

namespace Marretada.App;

/// <summary>
/// The `event-store` command: sets, shows, clears or checks this kiosk's connection to the event's
/// shared ranking. The password is read hidden from the terminal, or from standard input when that
/// is not a terminal; never from the command line, and it is never printed.
/// </summary>
internal static class EventStoreCommand
{
    /// <summary>
    /// These instances serve both to declare the options and to look up their parsed values, so the
    /// command and its action must use the same objects.
    /// </summary>
    private static readonly Option<string?> Host = new("--host");
    private static readonly Option<int?> Port = new("--port");
    private static readonly Option<string?> Database = new("--database");
    private static readonly Option<string?> User = new("--user");
    private static readonly Option<string?> SslMode = new("--ssl-mode");
    private static readonly Option<bool> Clear = new("--clear");
    private static readonly Option<bool> Check = new("--check");

    /// <summary>What the command line asked.</summary>
    public sealed record Request(string? Host, int? Port, string? Database, string? User, string? SslMode, bool Clear, bool Check)
    {
        /// <summary>
        /// One connection option is enough, so `--port 5433` alone counts as setting and is then
        /// refused by Set for its missing host. An empty `--host ""` is not null and counts too.
        /// </summary>
        public bool Sets => Host is not null || Port is not null || Database is not null || User is not null || SslMode is not null;
    }

    /// <summary>
    /// Runs each time a root command is made, after the run's language is chosen, because the
    /// descriptions are copied into the options as plain strings.
    /// </summary>
    public static Command Create()
    {
        // Described at each making, once the run's language is known.
        (Host.Description, Host.HelpName) = (EventStoreTexts.Host, EventStoreTexts.HostValue);
        (Port.Description, Port.HelpName) = (EventStoreTexts.Port, EventStoreTexts.PortValue);
        (Database.Description, Database.HelpName) = (EventStoreTexts.Database, EventStoreTexts.DatabaseValue);
        (User.Description, User.HelpName) = (EventStoreTexts.User, EventStoreTexts.UserValue);
        (SslMode.Description, SslMode.HelpName) = (EventStoreTexts.SslMode, EventStoreTexts.SslModeValue);
        Clear.Description = EventStoreTexts.Clear;
        Check.Description = EventStoreTexts.Check;
        var command = new Command("event-store", EventStoreTexts.Command) { CommandLine.DataDir, CommandLine.ConfigDir, Host, Port, Database, User, SslMode, Clear, Check };
        command.SetAction(parsed => Run(
            parsed.GetValue(CommandLine.ConfigDir),
            new Request(parsed.GetValue(Host), parsed.GetValue(Port), parsed.GetValue(Database), parsed.GetValue(User), parsed.GetValue(SslMode), parsed.GetValue(Clear), parsed.GetValue(Check)),
            Console.In,
            Console.Out,
            Console.Error,
            Console.IsInputRedirected));
        return command;
    }

    /// <summary>Does what <paramref name="request"/> asks; 0 when done (and, with --check, the event reached), 1 otherwise.</summary>
    public static int Run(string? configDirectory, Request request, TextReader input, TextWriter output, TextWriter messages, bool inputRedirected)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(messages);
        var file = new EventStoreSettingsFile(configDirectory ?? DataFolders.DefaultConfigDirectory());
        // Settled before any reading or writing, so `--clear --check` or `--clear --host x` is
        // refused with the kept settings untouched.
        if (request.Clear)
        {
            if (request.Sets || request.Check)
            {
                messages.WriteLine(EventStoreTexts.ClearAlone);
                return 1;
            }

            // False from Clear is reported as nothing configured; the status is 0 in both cases,
            // so clearing twice is not an error.
            output.WriteLine(file.Clear() ? EventStoreTexts.Cleared(file.FilePath) : EventStoreTexts.NoneConfigured);
            return 0;
        }

        // Comes before the load so that `--check` in the same run uses the new settings. They stay
        // saved even if the check then fails. Set has already written the reason for a refusal, so
        // only the status is left to return.
        if (request.Sets && !Set(file, request, input, messages, output, inputRedirected))
        {
            return 1;
        }

        EventStoreSettings? settings;
        try
        {
            settings = file.Load();
        }
        catch (Exception exception) when (exception is DataFormatException or IOException or UnauthorizedAccessException)
        {
            // A file that cannot be read or understood ends the run with 1, unlike a null result,
            // which means that nothing is configured.
            messages.WriteLine(EventStoreTexts.Unreadable(file.FilePath, exception.Message));
            return 1;
        }

        if (!request.Check)
        {
            // After setting, Set has already reported the saved connection, so it is not described
            // a second time.
            if (!request.Sets)
            {
                output.WriteLine(settings is null ? EventStoreTexts.NoneConfigured : EventStoreTexts.Configured(settings.ToString()));
            }

            return 0;
        }

        if (settings is null)
        {
            // Having nothing configured is a failure here, while merely showing it returns 0: a
            // script can take 0 from `--check` to mean that the event was reached.
            output.WriteLine(EventStoreTexts.NoneToCheck);
            return 1;
        }

        try
        {
            // Connecting is the whole test: an exception means unreachable, and the connection is
            // disposed as the block is left. The version reported comes from the type, not from
            // this connection.
            using var database = EventStoreDatabase.Connect(settings);
            output.WriteLine(EventStoreTexts.Reachable(settings.ToString(), EventStoreDatabase.SchemaVersion));
            return 0;
        }
#pragma warning disable CA1031 // Any failure to reach the event is the answer the operator asked for.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            output.WriteLine(EventStoreTexts.Unreachable(settings.ToString(), exception.Message));
            return 1;
        }
    }

    /// <summary>
    /// Checks the options before asking for the password, and saves only once everything has
    /// passed. Nothing is merged with the settings already kept: each call needs host, database and
    /// user, and an omitted port or SSL mode goes back to its default.
    /// </summary>
    private static bool Set(EventStoreSettingsFile file, Request request, TextReader input, TextWriter messages, TextWriter output, bool inputRedirected)
    {
        if (string.IsNullOrWhiteSpace(request.Host) || string.IsNullOrWhiteSpace(request.Database) || string.IsNullOrWhiteSpace(request.User))
        {
            messages.WriteLine(EventStoreTexts.MissingParts);
            return false;
        }

        // A null port does not match this pattern and passes, to be replaced by the default below;
        // 0 and 65536 are refused, 1 and 65535 accepted.
        if (request.Port is < 1 or > 65535)
        {
            messages.WriteLine(EventStoreTexts.BadPort);
            return false;
        }

        // Stays Prefer when the option is absent, since the parse is then skipped.
        var sslMode = EventStoreSslMode.Prefer;
        if (request.SslMode is not null && !EventStoreSettings.TryParseSslMode(request.SslMode, out sslMode))
        {
            messages.WriteLine(EventStoreTexts.BadSslMode);
            return false;
        }

        string password;
        if (inputRedirected)
        {
            // One line is read; input that has already ended gives an empty string, which the
            // blank check below refuses.
            password = input.ReadLine() ?? string.Empty;
        }
        else
        {
            messages.Write(EventStoreTexts.PasswordPrompt);
            password = HiddenInput.ReadLine();
            // The Enter that ends hidden typing is not echoed, so the line is ended here.
            messages.WriteLine();
        }

        // Trimmed only for this test: the password is saved with any surrounding spaces, whereas
        // host, database and user are saved trimmed.
        if (password.Trim().Length == 0)
        {
            messages.WriteLine(EventStoreTexts.BlankPassword);
            return false;
        }

        var settings = new EventStoreSettings(request.Host.Trim(), request.Port ?? EventStoreSettings.DefaultPort, request.Database.Trim(), request.User.Trim(), password, sslMode);
        try
        {
            file.Save(settings);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            messages.WriteLine(EventStoreTexts.NotWritten(file.FilePath, exception.Message));
            return false;
        }

        // The text of ToString reaches the terminal here and in Run, so keeping the password
        // unprinted depends on that method leaving it out.
        output.WriteLine(EventStoreTexts.Saved(file.FilePath, settings.ToString()));
        return true;
    }
}

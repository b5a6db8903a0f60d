using Npgsql;

namespace Marretada.EventStore;

/// <summary>How the connection is protected.</summary>
public enum EventStoreSslMode
{
    /// <summary>TLS when the server offers it, plain otherwise.</summary>
    Prefer,

    /// <summary>TLS or no connection (the server's certificate is not checked).</summary>
    Require,

    /// <summary>TLS with the server's certificate and name checked against the system's trusted roots.</summary>
    VerifyFull,
}

/// <summary>
/// Where the event store is and who this kiosk is on it. The password is a secret: it is never
/// part of <see cref="ToString"/>, of a log line or of anything shown.
/// </summary>
/// <param name="Host">A host name, an address, or the folder of a Unix socket.</param>
/// <param name="Port">The server's port.</param>
/// <param name="Database">The database.</param>
/// <param name="User">The database user.</param>
/// <param name="Password">The user's password.</param>
/// <param name="SslMode">How the connection is protected.</param>
public sealed record EventStoreSettings(string Host, int Port, string Database, string User, string Password, EventStoreSslMode SslMode = EventStoreSslMode.Prefer)
{
    /// <summary>PostgreSQL's own port.</summary>
    public const int DefaultPort = 5432;

    /// <summary>How long a connection attempt may take before the kiosk counts itself offline.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    /// <summary>How long one command may take before the connection is taken for lost.</summary>
    public static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Where this is, without the password: safe to show and log.</summary>
    public override string ToString() => $"{User}@{Host}:{Port}/{Database} (SSL {SslMode})";

    /// <summary>
    /// The settings as a connection string; it holds the password, so it goes nowhere but to the
    /// connection. A reader's (<paramref name="readOnly"/>) has the server refuse any write of its session.
    /// </summary>
    internal string ConnectionString(bool readOnly = false)
    {
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = Host,
            Port = Port,
            Database = Database,
            Username = User,
            Password = Password,
            SslMode = SslMode switch
            {
                EventStoreSslMode.Require => Npgsql.SslMode.Require,
                EventStoreSslMode.VerifyFull => Npgsql.SslMode.VerifyFull,
                _ => Npgsql.SslMode.Prefer,
            },
            Timeout = (int)ConnectTimeout.TotalSeconds,
            CommandTimeout = (int)CommandTimeout.TotalSeconds,
            // A worker keeps one connection of its own; a pool would only keep a dead one around after a fault.
            Pooling = false,
            KeepAlive = 2,
            ApplicationName = readOnly ? "marretada board" : "marretada",
            Options = readOnly ? "-c default_transaction_read_only=on" : null,
            // Details of a failed command may quote its values, players' passwords among them.
            IncludeErrorDetail = false,
        };
        return builder.ConnectionString;
    }

    /// <summary>Reads a mode as the command line and the settings file write it: prefer, require or verify-full.</summary>
    public static bool TryParseSslMode(string? text, out EventStoreSslMode mode)
    {
        switch (text?.Trim().ToUpperInvariant())
        {
            case "PREFER":
                mode = EventStoreSslMode.Prefer;
                return true;
            case "REQUIRE":
                mode = EventStoreSslMode.Require;
                return true;
            case "VERIFY-FULL":
                mode = EventStoreSslMode.VerifyFull;
                return true;
            default:
                mode = EventStoreSslMode.Prefer;
                return false;
        }
    }

    /// <summary>The mode as <see cref="TryParseSslMode"/> reads it.</summary>
    public static string SslModeName(EventStoreSslMode mode) => mode switch
    {
        EventStoreSslMode.Require => "require",
        EventStoreSslMode.VerifyFull => "verify-full",
        _ => "prefer",
    };
}

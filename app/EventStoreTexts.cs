/*
 * Gives the `event-store` command its wording by pairing each message with a key in the language
 * tables. Every member looks its text up when it is used, so the result follows the language
 * current at that moment; a stored string would keep the language in which it was first read.
 */
using Marretada.Platform.Text;

namespace Marretada.App;

/// <summary>The `event-store` command's texts, from the language tables in the language of the run.</summary>
internal static class EventStoreTexts
{
    private static Localizer Texts => CommandLine.Texts;

    public static string Command => Texts.Get("eventStore.command");

    public static string Host => Texts.Get("eventStore.host");

    public static string Port => Texts.Get("eventStore.port");

    public static string Database => Texts.Get("eventStore.database");

    public static string User => Texts.Get("eventStore.user");

    public static string SslMode => Texts.Get("eventStore.sslMode");

    public static string Clear => Texts.Get("eventStore.clear");

    public static string Check => Texts.Get("eventStore.check");

    /// <summary>
    /// The value names become option help names, which LocalizedHelp puts between angle brackets,
    /// so the table entries need none of their own.
    /// </summary>
    public static string HostValue => Texts.Get("eventStore.value.host");

    public static string PortValue => Texts.Get("eventStore.value.port");

    public static string DatabaseValue => Texts.Get("eventStore.value.database");

    public static string UserValue => Texts.Get("eventStore.value.user");

    public static string SslModeValue => Texts.Get("eventStore.value.sslMode");

    public static string PasswordPrompt => Texts.Get("eventStore.passwordPrompt");

    public static string BlankPassword => Texts.Get("eventStore.blankPassword");

    public static string MissingParts => Texts.Get("eventStore.missingParts");

    public static string BadPort => Texts.Get("eventStore.badPort");

    public static string BadSslMode => Texts.Get("eventStore.badSslMode");

    public static string ClearAlone => Texts.Get("eventStore.clearAlone");

    public static string NoneConfigured => Texts.Get("eventStore.noneConfigured");

    public static string NoneToCheck => Texts.Get("eventStore.noneToCheck");

    /// <summary>
    /// The arguments go to the table's text in this order, so a change here must be matched in
    /// every language. EventStoreCommand passes the settings' ToString as the place.
    /// </summary>
    public static string Saved(string path, string where) => Texts.Format("eventStore.saved", path, where);

    public static string Cleared(string path) => Texts.Format("eventStore.cleared", path);

    public static string Configured(string where) => Texts.Format("eventStore.configured", where);

    /// <summary>
    /// The reason is an exception's own message, inserted as it comes and not looked up in the
    /// tables.
    /// </summary>
    public static string Unreadable(string path, string reason) => Texts.Format("eventStore.unreadable", path, reason);

    public static string NotWritten(string path, string reason) => Texts.Format("eventStore.notWritten", path, reason);

    public static string Reachable(string where, int version) => Texts.Format("eventStore.reachable", where, version);

    public static string Unreachable(string where, string reason) => Texts.Format("eventStore.unreachable", where, reason);
}

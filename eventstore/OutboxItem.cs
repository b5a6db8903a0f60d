using System.Text.Json.Serialization;

namespace Marretada.EventStore;

/// <summary>What a kiosk asks the server to do.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<OutboxKind>))]
public enum OutboxKind
{
    /// <summary>Record a player's result, replacing their record.</summary>
    Result,

    /// <summary>Delete a player's record, for good: an older result never brings it back.</summary>
    Deletion,

    /// <summary>Finish the tournament: its ranking is final and it takes nothing more.</summary>
    Finish,
}

/// <summary>
/// One change made on a kiosk, as the outbox keeps it until the server confirms it. The id is made
/// on the kiosk, so that a change sent twice (a replay after a lost answer or a crash) is applied once.
/// </summary>
/// <param name="Id">The change's id.</param>
/// <param name="Kind">What it is.</param>
/// <param name="Key">The tournament.</param>
/// <param name="Epoch">The run of the tournament the kiosk was in; null when it had not learnt it, and then the open run is meant.</param>
/// <param name="Username">The player (empty for a finish).</param>
/// <param name="Result">The result (0 unless a result).</param>
/// <param name="Password">The player's password (empty unless a result).</param>
/// <param name="BasedOn">
/// The tournament's change sequence this kiosk had seen when it made the change: a deletion the
/// server committed after it is one the kiosk did not know of, and keeps the result out.
/// </param>
public sealed record OutboxItem(Guid Id, OutboxKind Kind, TournamentKey Key, int? Epoch, string Username, float Result, string Password, long BasedOn)
{
    /// <summary>A result to record.</summary>
    public static OutboxItem ForResult(TournamentKey key, int? epoch, string username, float result, string password, long basedOn) =>
        new(Guid.NewGuid(), OutboxKind.Result, key, epoch, username, result, password, basedOn);

    /// <summary>A player to delete.</summary>
    public static OutboxItem ForDeletion(TournamentKey key, int? epoch, string username, long basedOn) =>
        new(Guid.NewGuid(), OutboxKind.Deletion, key, epoch, username, 0, string.Empty, basedOn);

    /// <summary>A tournament to finish.</summary>
    public static OutboxItem ForFinish(TournamentKey key, int? epoch) =>
        new(Guid.NewGuid(), OutboxKind.Finish, key, epoch, string.Empty, 0, string.Empty, 0);

    /// <summary>Hides the password, so that an item printed or logged never shows it.</summary>
    public override string ToString() => $"{Kind} {Id} {Key} {Epoch} {Username}";
}

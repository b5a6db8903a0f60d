using Marretada.Platform.Scenes;
using TolvaLib.Core;
using TolvaLib.Core.Singletons;

/// <summary>
/// The ranking scene's face of the open tournament's <see cref="LeaderboardFiles"/>: on start it
/// loads them and records the result the match left, if the match's own finish could not; it tells
/// the screen and panels of every re-ranking, deletion and failed save.
/// </summary>
[ExecutionOrder(-100)]
public sealed class LeaderboardManager : SimpleSingleton<LeaderboardManager>
{
    private LeaderboardFiles? files;

    /// <summary>Raised with the new ranking after every re-ranking.</summary>
    public static event Action<DictionaryOfStringAndFloat>? onUpdateLeaderboard;

    /// <summary>Raised with the username after a player was deleted and the change saved.</summary>
    public static event Action<string>? onDeleteData;

    /// <summary>Raised when a change could not be written to the files: it lives in memory only until the scene is left.</summary>
    public static event Action? onSaveFailed;

    /// <summary>The subscribers of each static event, by the event's name: what a check for handlers that outlived their scene counts.</summary>
    public static IReadOnlyDictionary<string, ISubscriberCount> Subscribers { get; } = new Dictionary<string, ISubscriberCount>(StringComparer.Ordinal)
    {
        [nameof(onUpdateLeaderboard)] = SubscriberCount.Of(() => onUpdateLeaderboard),
        [nameof(onDeleteData)] = SubscriberCount.Of(() => onDeleteData),
        [nameof(onSaveFailed)] = SubscriberCount.Of(() => onSaveFailed),
    };

    /// <summary>Username to result; the iteration order is the ranking.</summary>
    public DictionaryOfStringAndFloat CurrentLeaderboard => Files.Ranking;

    public GameMode Mode => Files.Mode;

    /// <summary>The custom option of the board, empty when there is none.</summary>
    public string Option => Files.Option;

    public Difficulty Difficulty => Files.Difficulty;

    private LeaderboardFiles Files => files ?? throw new InvalidOperationException("The leaderboard is read when its scene starts.");

    protected override void Start()
    {
        files = LeaderboardFiles.OfCarriedTournament(Engine);
        var saved = files.Load();
        if (LeaderboardFiles.TryGetPendingResult(out var username, out var result, out var password))
        {
            // The record writes the whole board, a repair the load could not save included.
            saved = files.Record(username, result, password);
            // The result is recorded once, however often the board is shown again.
            LeaderboardFiles.MarkPendingResultRecorded();
            onUpdateLeaderboard?.Invoke(files.Ranking);
        }
        if (!saved) onSaveFailed?.Invoke();
    }

    /// <summary>Empties the board and saves it; false when the files could not be emptied, and the board then stays as it was.</summary>
    public bool Clear() => Files.Clear();

    /// <summary>
    /// Once the board of a finished tournament is empty: removes the backups and set-aside password
    /// files that still hold its players; false when one stayed (logged).
    /// </summary>
    public bool RemoveFinishedLeftovers() => Files.RemoveFinishedLeftovers();

    /// <summary>Whether no player is named exactly <paramref name="username"/>.</summary>
    public bool IsUsernameAvailable(string username) => !Files.Contains(username);

    /// <summary>Removes a player and their password, re-ranks and saves; an unknown name changes nothing.</summary>
    public void DeleteUser(string key)
    {
        if (!Files.Contains(key)) return;
        var saved = Files.Delete(key);
        onUpdateLeaderboard?.Invoke(Files.Ranking);
        if (!saved) onSaveFailed?.Invoke();
        onDeleteData?.Invoke(key);
    }

    /// <summary>The player's password; null when there is none to verify against, as for a password lost in a repair.</summary>
    public string? GetUserPassword(string key) => Files.PasswordOf(key);

    /// <summary>Replaces the board by ten sample players, for trying the ranking screen out.</summary>
    public void FillDictionary()
    {
        (string Username, float Result, string Password)[] samples =
        [
            ("Ana", 0f, "4821"), ("Bruno", 20f, "1937"), ("Carla", 34f, "6250"), ("Diego", 50f, "0716"), ("Eduarda", 73f, "3389"),
            ("Felipe", 68f, "5042"), ("Gabriela", 90f, "8164"), ("Heitor", 102f, "2571"), ("Isabela", 136f, "9403"), ("João", 120f, "7728"),
        ];
        var saved = Files.Replace(samples);
        onUpdateLeaderboard?.Invoke(Files.Ranking);
        if (!saved) onSaveFailed?.Invoke();
    }
}

using Marretada.Platform.Scenes;
using Marretada.Platform.Storage;
using TolvaLib.Core;
using TolvaLib.Core.Singletons;

/// <summary>
/// The ranking scene's face of the open tournament's <see cref="LeaderboardFiles"/>: on start it
/// loads them and records the result the match left, if the match's own finish could not; it tells
/// the screen and panels of every re-ranking, deletion and failed save.
/// <para>
/// The files are read and written by the engine's <see cref="BackgroundWriter"/>, one change after
/// another in the order asked; the frame reads the tables the last finished change left, so until
/// the load has finished (<see cref="IsLoaded"/>) the board reads as empty. Events are raised when
/// a change has been saved, or has failed to be.
/// </para>
/// </summary>
[ExecutionOrder(-100)]
public sealed class LeaderboardManager : SimpleSingleton<LeaderboardManager>
{
    private LeaderboardFiles? files;
    private DictionaryOfStringAndFloat ranking = new();
    private DictionaryOfStringAndString passwords = new();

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

    /// <summary>Raised with the ranking when the visit's load has finished without recording a result (a record raises <see cref="onUpdateLeaderboard"/>).</summary>
    public event Action<DictionaryOfStringAndFloat>? Loaded;

    /// <summary>Username to result; the iteration order is the ranking.</summary>
    public DictionaryOfStringAndFloat CurrentLeaderboard => ranking;

    /// <summary>Whether the files have been read; before that the board reads as empty.</summary>
    public bool IsLoaded { get; private set; }

    public GameMode Mode => Files.Mode;

    /// <summary>The custom option of the board, empty when there is none.</summary>
    public string Option => Files.Option;

    public Difficulty Difficulty => Files.Difficulty;

    private LeaderboardFiles Files => files ?? throw new InvalidOperationException("The leaderboard is read when its scene starts.");

    protected override void Start()
    {
        var board = files = LeaderboardFiles.OfCarriedTournament(Engine);
        var pending = LeaderboardFiles.TryGetPendingResult(out var username, out var result, out var password);
        // The result is recorded once, however often the board is shown again.
        if (pending) LeaderboardFiles.MarkPendingResultRecorded();
        Submit(
            () =>
            {
                var saved = board.Load();
                // The match's finish may have recorded it already, its completion not yet seen.
                if (!pending || board.Holds(username, result, password)) return (Saved: saved, Recorded: false);
                // The record writes the whole board, a repair the load could not save included.
                return (Saved: board.Record(username, result, password), Recorded: true);
            },
            outcome =>
            {
                IsLoaded = true;
                if (outcome.Recorded) onUpdateLeaderboard?.Invoke(ranking);
                else Loaded?.Invoke(ranking);
                if (!outcome.Saved) onSaveFailed?.Invoke();
            });
    }

    /// <summary>Empties the board and saves it; <paramref name="done"/> hears false when the files could not be emptied, and the board then stays as it was.</summary>
    public void Clear(Action<bool>? done = null) => Submit(Files.Clear, saved => done?.Invoke(saved));

    /// <summary>
    /// Once the board of a finished tournament is empty: removes the backups and set-aside password
    /// files that still hold its players; a file that stayed is logged.
    /// </summary>
    public void RemoveFinishedLeftovers() => Submit(Files.RemoveFinishedLeftovers, static _ => { });

    /// <summary>Whether no player is named exactly <paramref name="username"/>.</summary>
    public bool IsUsernameAvailable(string username) => !ranking.ContainsKey(username);

    /// <summary>Removes a player and their password, re-ranks and saves; an unknown name changes nothing.</summary>
    public void DeleteUser(string key)
    {
        if (!ranking.ContainsKey(key)) return;
        Submit(() => Files.Delete(key), saved =>
        {
            onUpdateLeaderboard?.Invoke(ranking);
            if (!saved) onSaveFailed?.Invoke();
            onDeleteData?.Invoke(key);
        });
    }

    /// <summary>The player's password; null when there is none to verify against, as for a password lost in a repair.</summary>
    public string? GetUserPassword(string key) => LeaderboardFiles.PasswordIn(passwords, key);

    /// <summary>Replaces the board by ten sample players, for trying the ranking screen out.</summary>
    public void FillDictionary()
    {
        (string Username, float Result, string Password)[] samples =
        [
            ("Ana", 0f, "4821"), ("Bruno", 20f, "1937"), ("Carla", 34f, "6250"), ("Diego", 50f, "0716"), ("Eduarda", 73f, "3389"),
            ("Felipe", 68f, "5042"), ("Gabriela", 90f, "8164"), ("Heitor", 102f, "2571"), ("Isabela", 136f, "9403"), ("João", 120f, "7728"),
        ];
        Submit(() => Files.Replace(samples), saved =>
        {
            onUpdateLeaderboard?.Invoke(ranking);
            if (!saved) onSaveFailed?.Invoke();
        });
    }

    // The worker owns the files; the frame takes the tables a change left, which are never changed again.
    private void Submit<T>(Func<T> change, Action<T> completed)
    {
        var board = Files;
        BackgroundWriter.Of(Engine).Submit(
            () => (Outcome: change(), board.Ranking, board.Passwords),
            job =>
            {
                // A change that threw is reported even when the scene is gone.
                if (IsDestroyed && job.Error is null) return;
                var (outcome, newRanking, newPasswords) = job.Result;
                (ranking, passwords) = (newRanking, newPasswords);
                completed(outcome);
            });
    }
}

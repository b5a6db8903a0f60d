using Marretada.EventStore;
using Marretada.Platform.Diagnostics;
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
/// <para>
/// With an event store (<see cref="SharedRanking"/>) the files stay this kiosk's own durable copy,
/// and every change also goes to the event, on the writer, after the files: the board then shows
/// the event's ranking (with this kiosk's unsent changes in it), again whenever it changes on any
/// kiosk; a name recorded on another kiosk is taken here too. A tournament finished on another
/// kiosk closes here at the next scene change (<see cref="LeaveIfFinishedElsewhere"/>).
/// </para>
/// </summary>
[ExecutionOrder(-100)]
public sealed class LeaderboardManager : SimpleSingleton<LeaderboardManager>
{
    // How long a finish waits for the event's server to close the tournament before archiving what this kiosk knows.
    private static readonly TimeSpan FinishWait = TimeSpan.FromSeconds(10);

    private LeaderboardFiles? files;
    private DictionaryOfStringAndFloat ranking = new();
    private DictionaryOfStringAndString passwords = new();
    private SharedRanking? shared;
    private TournamentKey? key;
    private bool leaving;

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

    /// <summary>Whether the board is the event's, shared with the other kiosks.</summary>
    public bool IsShared => shared is not null;

    /// <summary>Whether the event's server is reached; null when the board is this kiosk's alone.</summary>
    public EventStoreState? SharedState => shared?.State;

    /// <summary>How many times the board has shown a new ranking: what the test hooks report.</summary>
    public int ShownCount { get; private set; }

    private LeaderboardFiles Files => files ?? throw new InvalidOperationException("The leaderboard is read when its scene starts.");

    protected override void Start()
    {
        var board = files = LeaderboardFiles.OfCarriedTournament(Engine);
        StartShared(board);
        var (link, tournament, log) = (shared, key, Engine.Log);
        var pending = LeaderboardFiles.TryGetPendingResult(out var username, out var result, out var password);
        // The result is recorded once, however often the board is shown again.
        if (pending) LeaderboardFiles.MarkPendingResultRecorded();
        Submit(
            () =>
            {
                var saved = board.Load();
                var recorded = false;
                // The match's finish may have recorded it already, its completion not yet seen.
                if (pending && !board.Holds(username, result, password))
                {
                    // The record writes the whole board, a repair the load could not save included.
                    saved = board.Record(username, result, password);
                    recorded = true;
                }
                // Left pending, the match could not put it in the event's outbox either.
                if (pending && link is not null)
                {
                    saved &= Durable(link.Record(tournament!, username, result, password), "result", log);
                    recorded = true;
                }
                return (Saved: saved, Recorded: recorded);
            },
            outcome =>
            {
                IsLoaded = true;
                ShownCount++;
                if (LeaveIfFinishedElsewhere()) return;
                if (outcome.Recorded) onUpdateLeaderboard?.Invoke(ranking);
                else Loaded?.Invoke(ranking);
                if (!outcome.Saved) onSaveFailed?.Invoke();
            });
    }

    protected override void OnDestroy()
    {
        if (shared is not null) shared.Changed -= ShowShared;
    }

    /// <summary>
    /// When the event's tournament was finished on another kiosk: empties this kiosk's files, closes
    /// the tournament here and returns to the menu, which names the winner; true then. Called at the
    /// scene changes of the ranking, never in a match.
    /// </summary>
    public bool LeaveIfFinishedElsewhere()
    {
        if (shared is null || key is null || !shared.IsFinished(key)) return false;
        if (leaving) return true;
        leaving = true;
        var winner = shared.Snapshot is { Entries.Count: > 0 } final ? final.Entries[0].Username : string.Empty;
        Engine.Log.Info($"The tournament {key} was finished on another kiosk; this kiosk closes it too.");
        Clear(cleared =>
        {
            if (cleared) RemoveFinishedLeftovers();
            else Engine.Log.Error("The finished tournament's files could not be emptied on this kiosk.");
            Engine.Preferences.SetInt(Constants.TOURNAMENT_ON, 0);
            Engine.Preferences.Save();
            SceneDataCarrier.AddData(Constants.FINISHED_WINNER, winner);
            Engine.Scenes.Load("Menu");
        });
        return true;
    }

    /// <summary>
    /// Starts the finish: with an event store, the event's tournament is finished on every kiosk.
    /// The function it returns, meant for the writer, gives the final ranking: the server's, once
    /// it has closed the tournament; the one this kiosk knows when the server is not reached soon
    /// (the finish then waits in the outbox and closes the tournament when the server is back).
    /// </summary>
    public Func<IReadOnlyList<(string Username, float Result)>> BeginFinish()
    {
        List<(string Username, float Result)> known = [.. ranking.Select(entry => (entry.Key, entry.Value))];
        if (shared is not { } link || key is null) return () => known;
        var final = link.Finish(key);
        var log = Engine.Log;
        return () =>
        {
            try
            {
                if (link.State != EventStoreState.Offline && final.Wait(FinishWait)) return [.. final.Result.Select(entry => (entry.Username, entry.Result))];
            }
            catch (AggregateException exception)
            {
                log.Error("The finish could not be handed to the event store; the ranking this kiosk knows is archived.", exception);
                return known;
            }
            log.Warning("The event's server did not confirm the finish; the ranking this kiosk knows is archived, and the finish is sent when the server is back.");
            return known;
        };
    }

    // The event's board, once there is a connection. Only the menu's new tournament opens a run: here
    // the kiosk goes back to the run it had joined, which may have been finished while it was off.
    private void StartShared(LeaderboardFiles board)
    {
        shared = SharedRanking.Of(Engine);
        if (shared is null) return;
        key = SharedRanking.KeyOf(board.Mode, board.Option, board.Difficulty);
        if (shared.Snapshot?.Key != key) shared.Resume(key);
        shared.Changed += ShowShared;
    }

    private void ShowShared()
    {
        if (!IsLoaded || leaving || shared?.TablesOf(key!) is not { } tables) return;
        ShownCount++;
        if (ReferenceEquals(tables.Ranking, ranking)) return;
        (ranking, passwords) = (tables.Ranking, tables.Passwords);
        onUpdateLeaderboard?.Invoke(ranking);
    }

    // On the writer: the change is the event's once the outbox holds it; a failure is logged, never thrown.
    private static bool Durable(Task change, string what, LogWriter log)
    {
        try
        {
            change.Wait();
            return true;
        }
        catch (Exception exception) when (exception is AggregateException or InvalidOperationException or ObjectDisposedException)
        {
            log.Error($"The {what} could not be put in the event store's outbox.", exception);
            return false;
        }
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
        var (link, tournament, log) = (shared, this.key, Engine.Log);
        Submit(() => Files.Delete(key) & (link is null || Durable(link.Delete(tournament!, key), "deletion", log)), saved =>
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
                // With an event store the board is the event's, this kiosk's change in it.
                (ranking, passwords) = shared?.TablesOf(key!) is { } tables ? (tables.Ranking, tables.Passwords) : (newRanking, newPasswords);
                completed(outcome);
            });
    }
}

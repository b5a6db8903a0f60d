using System.Text;
using Marretada.Platform.Resources;
using Marretada.Platform.Scenes;
using Marretada.Platform.Storage;
using TolvaLib.Core;
using TolvaLib.Core.Singletons;

/// <summary>
/// The ranking of one mode, option and difficulty with each player's password, kept as two files
/// in the data folder. On start it loads them and records the result the match left, if a player
/// named themselves; every change re-ranks by result, highest first, ties in their earlier order.
/// <para>
/// A bad pair of files is repaired on load: an unreadable or invalid file is set aside and replaced
/// by its backup when that one is valid, else by nothing; so is a leaderboard file missing beside
/// its password file. The leaderboard decides who is ranked:
/// each ranked player takes their password from the password file, else from its backup, and
/// keeps their rank with an empty password, which cannot be verified, when neither has one;
/// passwords of players without a result are dropped. A password file that does not hold exactly
/// the ranked players is set aside too, so every file that was readable stays on disk.
/// </para>
/// </summary>
[ExecutionOrder(-100)]
public sealed class LeaderboardManager : SimpleSingleton<LeaderboardManager>
{
    private const string CorruptReason = "corrupt";
    private const string MismatchReason = "mismatch";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private DictionaryOfStringAndFloat currentLeaderboard = new();
    private DictionaryOfStringAndString usernameAndPassword = new();
    private GameMode mode;
    private string option = string.Empty;
    private Difficulty difficulty;
    private string leaderboardJsonPath = string.Empty;
    private string passwordJsonPath = string.Empty;

    /// <summary>Raised with the new ranking after every re-ranking.</summary>
    public static event Action<DictionaryOfStringAndFloat>? onUpdateLeaderboard;

    /// <summary>Raised with the username after a player was deleted and the change saved.</summary>
    public static event Action<string>? onDeleteData;

    /// <summary>Raised when a change could not be written to the files: it lives in memory only until the scene is left.</summary>
    public static event Action? onSaveFailed;

    /// <summary>Username to result; the iteration order is the ranking.</summary>
    public DictionaryOfStringAndFloat CurrentLeaderboard => currentLeaderboard;

    public GameMode Mode => mode;

    /// <summary>The custom option of the board, empty when there is none.</summary>
    public string Option => option;

    public Difficulty Difficulty => difficulty;

    protected override void Start()
    {
        LoadLeaderboard();
        SceneDataCarrier.GetData<string>(Constants.USERNAME, out var username);
        SceneDataCarrier.GetData<string>(Constants.PASSWORD, out var password);
        if (!string.IsNullOrWhiteSpace(username) && !string.IsNullOrWhiteSpace(password)) UpdateLeaderboard(username, password);
    }

    /// <summary>Empties the board and saves it.</summary>
    public void Clear()
    {
        currentLeaderboard.Clear();
        usernameAndPassword.Clear();
        Save();
    }

    /// <summary>Whether no player is named exactly <paramref name="username"/>.</summary>
    public bool IsUsernameAvailable(string username) => !currentLeaderboard.ContainsKey(username);

    /// <summary>Removes a player and their password, re-ranks and saves; an unknown name changes nothing.</summary>
    public void DeleteUser(string key)
    {
        if (!currentLeaderboard.Remove(key)) return;
        usernameAndPassword.Remove(key);
        ReorderLeaderboard();
        Save();
        onDeleteData?.Invoke(key);
    }

    /// <summary>The player's password; null when there is none to verify against, as for a password lost in a repair.</summary>
    public string? GetUserPassword(string key) =>
        usernameAndPassword.GetValueOrDefault(key) is { Length: > 0 } password ? password : null;

    /// <summary>Replaces the board by ten sample players, for trying the ranking screen out.</summary>
    public void FillDictionary()
    {
        (string Username, float Result, string Password)[] samples =
        [
            ("Ana", 0f, "4821"), ("Bruno", 20f, "1937"), ("Carla", 34f, "6250"), ("Diego", 50f, "0716"), ("Eduarda", 73f, "3389"),
            ("Felipe", 68f, "5042"), ("Gabriela", 90f, "8164"), ("Heitor", 102f, "2571"), ("Isabela", 136f, "9403"), ("João", 120f, "7728"),
        ];
        currentLeaderboard = new();
        usernameAndPassword = new();
        foreach (var (username, result, password) in samples)
        {
            currentLeaderboard.Add(username, result);
            usernameAndPassword.Add(username, password);
        }
        ReorderLeaderboard();
        Save();
    }

    private void LoadLeaderboard()
    {
        SceneDataCarrier.GetData(Constants.GAME_MODE, out mode);
        SceneDataCarrier.GetData<string>(Constants.CUSTOM_OPTION, out var customOption);
        option = customOption ?? string.Empty;
        SceneDataCarrier.GetData(Constants.DIFFICULTY, out difficulty);
        var board = mode.ToString() + option + difficulty.ToString() + ".json";
        leaderboardJsonPath = Engine.DataDirectory + "/leaderboard_" + board;
        passwordJsonPath = Engine.DataDirectory + "/password_" + board;

        currentLeaderboard = new();
        usernameAndPassword = new();
        var rankingProblem = Read(leaderboardJsonPath, out DictionaryOfStringAndFloat? ranking);
        var passwordProblem = Read(passwordJsonPath, out DictionaryOfStringAndString? passwords);
        // Saves replace the files by renaming, so they are never missing once written: with neither, the board is new or was removed on purpose.
        if (ranking is null && rankingProblem is null && passwords is null && passwordProblem is null) return;

        if (ranking is not null && passwords is not null && SameUsernames(ranking, passwords))
        {
            currentLeaderboard = ranking;
            usernameAndPassword = passwords;
            return;
        }

        Repair(ranking, rankingProblem, passwords, passwordProblem);
        Save();
    }

    private void Repair(DictionaryOfStringAndFloat? ranking, string? rankingProblem, DictionaryOfStringAndString? passwords, string? passwordProblem)
    {
        if (ranking is null)
        {
            // Missing beside its password file, the leaderboard was lost rather than removed on purpose.
            var state = rankingProblem is null
                ? "is missing beside its password file"
                : $"is unusable ({rankingProblem}); set aside as '{Engine.Files.SetAside(leaderboardJsonPath, CorruptReason)}'";
            var backupProblem = Read(DurableFileStore.BackupPathOf(leaderboardJsonPath), out ranking);
            var report = $"Leaderboard file '{leaderboardJsonPath}' {state}; {BackupState(backupProblem, ranking)}{(ranking is null ? "; starting empty" : string.Empty)}.";
            if (rankingProblem is null) Engine.Log.Warning(report);
            else Engine.Log.Error(report);
            ranking ??= new();
        }

        var passwordBackupProblem = Read(DurableFileStore.BackupPathOf(passwordJsonPath), out DictionaryOfStringAndString? passwordBackup);
        if (passwordProblem is not null)
        {
            var setAside = Engine.Files.SetAside(passwordJsonPath, CorruptReason);
            Engine.Log.Error($"Password file '{passwordJsonPath}' is unusable ({passwordProblem}); set aside as '{setAside}'; {BackupState(passwordBackupProblem, passwordBackup)}.");
        }
        else if (passwords is null)
        {
            Engine.Log.Warning($"Password file '{passwordJsonPath}' is missing beside its leaderboard; {BackupState(passwordBackupProblem, passwordBackup)}.");
        }
        else if (!SameUsernames(ranking, passwords))
        {
            var setAside = Engine.Files.SetAside(passwordJsonPath, MismatchReason);
            Engine.Log.Warning($"Password file '{passwordJsonPath}' does not hold the players of its leaderboard; set aside as '{setAside}'.");
        }

        // The password file first: it holds the password each player was given last.
        var sources = new[] { passwords, passwordBackup }.OfType<DictionaryOfStringAndString>().ToList();
        var repaired = new DictionaryOfStringAndString();
        var unverifiable = new List<string>();
        foreach (var username in ranking.Keys)
        {
            var password = sources.Select(source => source.GetValueOrDefault(username)).FirstOrDefault(found => found is not null);
            if (password is null) unverifiable.Add(username);
            repaired.Add(username, password ?? string.Empty);
        }
        if (unverifiable.Count > 0)
        {
            Engine.Log.Warning($"No password was found for {Names(unverifiable)}: they keep their rank with an empty password, which cannot be verified.");
        }
        var unranked = sources.FirstOrDefault()?.Keys.Where(username => !ranking.ContainsKey(username)).ToList() ?? [];
        if (unranked.Count > 0)
        {
            Engine.Log.Warning($"The passwords of {Names(unranked)} have no result in the leaderboard and are dropped.");
        }

        currentLeaderboard = ranking;
        usernameAndPassword = repaired;
    }

    private void UpdateLeaderboard(string username, string password)
    {
        if (!SceneDataCarrier.GetData<float>(Constants.RESULT, out var result) || !float.IsFinite(result) || result < 0f) return;
        currentLeaderboard[username] = result;
        usernameAndPassword[username] = password;
        ReorderLeaderboard();
        Save();
        // The result is recorded once, however often the board is shown again.
        SceneDataCarrier.AddData(Constants.RESULT, -1f);
    }

    private void ReorderLeaderboard()
    {
        // OrderByDescending is stable, which keeps tied players in their earlier order; List.Sort is not.
        var ranked = new DictionaryOfStringAndFloat();
        foreach (var (username, result) in currentLeaderboard.OrderByDescending(entry => entry.Value)) ranked.Add(username, result);
        currentLeaderboard = ranked;
        onUpdateLeaderboard?.Invoke(ranked);
    }

    private void Save()
    {
        var leaderboardJson = SerializationHandler.Serialize(currentLeaderboard);
        var passwordJson = SerializationHandler.Serialize(usernameAndPassword);
        try
        {
            // Passwords first: a save cut between the two files then leaves a password without a
            // result, which the next load drops, and never a ranked player whose password is lost.
            Engine.Files.WriteText(passwordJsonPath, passwordJson);
            Engine.Files.WriteText(leaderboardJsonPath, leaderboardJson);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The game goes on with the board in memory; the next change tries again.
            Engine.Log.Error($"Could not save the leaderboard '{leaderboardJsonPath}' with its passwords.", exception);
            onSaveFailed?.Invoke();
        }
    }

    /// <summary>Reads the table in <paramref name="path"/>: null for a missing file, or else what is wrong with it.</summary>
    private string? Read<T>(string path, out T? table) where T : class
    {
        table = null;
        try
        {
            if (!Engine.Files.TryRead(path, out var contents)) return null;
            var json = StrictUtf8.GetString(contents);
            // Our saves have no byte-order mark, but an editor may add one.
            table = SerializationHandler.Deserialize<T>(json.StartsWith('\uFEFF') ? json[1..] : json, path);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or DecoderFallbackException or DataFormatException)
        {
            return exception.Message;
        }
    }

    private static bool SameUsernames(DictionaryOfStringAndFloat ranking, DictionaryOfStringAndString passwords) =>
        ranking.Count == passwords.Count && ranking.Keys.All(passwords.ContainsKey);

    private static string BackupState(string? problem, object? backup) =>
        backup is not null ? "restored from its backup"
        : problem is null ? "there is no backup"
        : $"its backup is unusable too ({problem})";

    private static string Names(IEnumerable<string> usernames) => string.Join(", ", usernames.Select(username => $"'{username}'"));
}

using System.Text;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Resources;
using Marretada.Platform.Storage;
using TolvaLib.Core;

/// <summary>
/// The ranking of one mode, option and difficulty with each player's password, kept as two files
/// in the data folder: a plain object, so that the match's finish can put a result on disk before
/// its password is shown and the ranking scene can serve the same files. Every change re-ranks by
/// result, highest first, ties in their earlier order; every method that writes says whether the
/// write landed, and a change that did not stays in memory, for the next save to try again.
/// <para>
/// A bad pair of files is repaired on load: an unreadable or invalid file is set aside and replaced
/// by its backup when that one is valid, else by nothing; so is a leaderboard file missing beside
/// its password file, and one holding a result that cannot rank (not finite, or below zero), whose
/// good entries are kept. The leaderboard decides who is ranked:
/// each ranked player takes their password from the password file, else from its backup, and
/// keeps their rank with an empty password, which cannot be verified, when neither has one;
/// passwords of players without a result are dropped. A password file that does not hold exactly
/// the ranked players is set aside too, so every file that was readable stays on disk. A file that
/// cannot be set aside (a folder the game may not write) stays where it is, and no save happens
/// until it has been set aside, so that a save never makes a bad file the backup.
/// </para>
/// <para>
/// Its disk work is meant for the <see cref="BackgroundWriter"/>: one object is used by one thread
/// at a time. A table it has handed out through <see cref="Ranking"/> or <see cref="Passwords"/> is
/// never changed afterwards (a change builds new tables), so the frame loop may keep reading it while
/// the worker saves the next one.
/// </para>
/// </summary>
public sealed class LeaderboardFiles
{
    private const string CorruptReason = "corrupt";
    private const string MismatchReason = "mismatch";
    private const string InvalidReason = "invalid";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly byte[] Utf8ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private readonly DurableFileStore files;
    private readonly LogWriter log;
    private readonly List<(string Path, string Reason)> notSetAside = [];

    // Why the paths may not be used, when the option would lead them out of the data folder.
    private readonly string? refusal;

    private DictionaryOfStringAndFloat ranking = new();
    private DictionaryOfStringAndString passwords = new();

    /// <summary>The files of the tournament <paramref name="mode"/>, <paramref name="option"/> and <paramref name="difficulty"/> in <paramref name="dataDirectory"/>; nothing is read yet.</summary>
    public LeaderboardFiles(DurableFileStore files, LogWriter log, string dataDirectory, GameMode mode, string option, Difficulty difficulty)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(option);
        this.files = files;
        this.log = log;
        Mode = mode;
        Option = option;
        Difficulty = difficulty;
        var board = mode.ToString() + option + difficulty.ToString() + ".json";
        LeaderboardPath = dataDirectory + "/leaderboard_" + board;
        PasswordPath = dataDirectory + "/password_" + board;
        if (!IsNameInFolder(dataDirectory, "leaderboard_" + board) || !IsNameInFolder(dataDirectory, "password_" + board))
        {
            refusal = $"The custom option '{option}' would put the ranking's files outside the data folder '{dataDirectory}' or on top of each other; they are neither read nor written.";
        }
    }

    public GameMode Mode { get; }

    /// <summary>The custom option, empty when there is none.</summary>
    public string Option { get; }

    public Difficulty Difficulty { get; }

    public string LeaderboardPath { get; }

    public string PasswordPath { get; }

    /// <summary>Username to result; the iteration order is the ranking. Never changed once read: a change replaces it.</summary>
    public DictionaryOfStringAndFloat Ranking => ranking;

    /// <summary>Username to password, for the same players. Never changed once read: a change replaces it.</summary>
    public DictionaryOfStringAndString Passwords => passwords;

    /// <summary>The files of the tournament that the scene data carrier names, in the engine's data folder.</summary>
    public static LeaderboardFiles OfCarriedTournament(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        SceneDataCarrier.GetData(Constants.GAME_MODE, out GameMode mode);
        SceneDataCarrier.GetData<string>(Constants.CUSTOM_OPTION, out var option);
        SceneDataCarrier.GetData(Constants.DIFFICULTY, out Difficulty difficulty);
        return new LeaderboardFiles(engine.Files, engine.Log, engine.DataDirectory, mode, option ?? string.Empty, difficulty);
    }

    /// <summary>Whether <paramref name="result"/> can be ranked: finite and not below zero.</summary>
    public static bool CanRank(float result) => float.IsFinite(result) && result >= 0f;

    /// <summary>
    /// The result the last match left in the scene data carrier for its named player, if it is still
    /// to be recorded: a username and password that are not blank, and a result that can rank.
    /// </summary>
    public static bool TryGetPendingResult(out string username, out float result, out string password)
    {
        SceneDataCarrier.GetData<string>(Constants.USERNAME, out var named);
        SceneDataCarrier.GetData<string>(Constants.PASSWORD, out var given);
        var found = SceneDataCarrier.GetData<float>(Constants.RESULT, out result);
        (username, password) = (named ?? string.Empty, given ?? string.Empty);
        return found && CanRank(result) && !string.IsNullOrWhiteSpace(username) && !string.IsNullOrWhiteSpace(password);
    }

    /// <summary>Marks the carrier's result as recorded, so that it is never recorded twice.</summary>
    public static void MarkPendingResultRecorded() => SceneDataCarrier.AddData(Constants.RESULT, -1f);

    /// <summary>Reads both files, repairing a bad pair as the class describes; false when a repair could not be saved.</summary>
    public bool Load()
    {
        ranking = new();
        passwords = new();
        notSetAside.Clear();
        if (refusal is not null)
        {
            log.Error(refusal);
            return false;
        }

        RemoveStaleTemporaries();
        var rankingProblem = Read(LeaderboardPath, out DictionaryOfStringAndFloat? loadedRanking);
        var passwordProblem = Read(PasswordPath, out DictionaryOfStringAndString? loadedPasswords);
        // Saves replace the files by renaming, so they are never missing once written: with neither, the board is new or was removed on purpose.
        if (loadedRanking is null && rankingProblem is null && loadedPasswords is null && passwordProblem is null) return true;

        var rankingWhole = true;
        if (loadedRanking is not null) (loadedRanking, rankingWhole) = RankableOnly(loadedRanking, LeaderboardPath, setAside: true);
        if (loadedRanking is not null && rankingWhole && loadedPasswords is not null && SameUsernames(loadedRanking, loadedPasswords))
        {
            ranking = loadedRanking;
            passwords = loadedPasswords;
            return true;
        }

        Repair(loadedRanking, rankingProblem, loadedPasswords, passwordProblem);
        return Save();
    }

    /// <summary>Whether a player is named exactly <paramref name="username"/>.</summary>
    public bool Contains(string username) => ranking.ContainsKey(username);

    /// <summary>The player's password; null when there is none to verify against, as for a password lost in a repair.</summary>
    public string? PasswordOf(string username) => PasswordIn(passwords, username);

    /// <summary>The password of <paramref name="username"/> in <paramref name="table"/>; null when there is none to verify against.</summary>
    public static string? PasswordIn(DictionaryOfStringAndString table, string username)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table.GetValueOrDefault(username) is { Length: > 0 } password ? password : null;
    }

    /// <summary>Whether the board already ranks exactly this result with this password for the player: recording it again would change nothing.</summary>
    public bool Holds(string username, float result, string password) =>
        ranking.TryGetValue(username, out var ranked) && ranked.Equals(result) && passwords.GetValueOrDefault(username) == password;

    /// <summary>Ranks the player's result with their password, replacing an earlier one even when lower, and saves.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The result cannot rank.</exception>
    public bool Record(string username, float result, string password)
    {
        ArgumentNullException.ThrowIfNull(username);
        ArgumentNullException.ThrowIfNull(password);
        if (!CanRank(result)) throw new ArgumentOutOfRangeException(nameof(result), result, "A result must be finite and not below zero.");
        ranking = WithResult(ranking, username, result);
        passwords = WithPassword(passwords, username, password);
        return Save();
    }

    /// <summary>Removes a player and their password and saves; an unknown name changes and saves nothing.</summary>
    public bool Delete(string username)
    {
        if (!ranking.ContainsKey(username)) return true;
        ranking = Without<DictionaryOfStringAndFloat, float>(ranking, username);
        passwords = Without<DictionaryOfStringAndString, string>(passwords, username);
        return Save();
    }

    /// <summary>Replaces the board by <paramref name="entries"/>, ranks them and saves.</summary>
    public bool Replace(IEnumerable<(string Username, float Result, string Password)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var (newRanking, newPasswords) = (new DictionaryOfStringAndFloat(), new DictionaryOfStringAndString());
        foreach (var (username, result, password) in entries)
        {
            newRanking.Add(username, result);
            newPasswords.Add(username, password);
        }
        (ranking, passwords) = (Ranked(newRanking), newPasswords);
        return Save();
    }

    /// <summary>Empties both tables and saves them; when the save fails the tables stay as they were and are written back.</summary>
    public bool Clear()
    {
        var (oldRanking, oldPasswords) = (ranking, passwords);
        (ranking, passwords) = (new(), new());
        if (Save()) return true;
        (ranking, passwords) = (oldRanking, oldPasswords);
        // The password file may already be the empty one: left beside the full ranking, a second
        // try would make it its own backup, and the players' passwords would be gone from disk.
        Save();
        return false;
    }

    /// <summary>
    /// After a finish has emptied the files: removes both backups and every set-aside copy of the
    /// password file. They hold the finished tournament's passwords in clear, and its ranking, which
    /// a later repair would bring back into the next tournament of these settings. False when one
    /// could not be removed (logged).
    /// </summary>
    public bool RemoveFinishedLeftovers()
    {
        if (refusal is not null) return false;
        try
        {
            files.Delete([DurableFileStore.BackupPathOf(PasswordPath), DurableFileStore.BackupPathOf(LeaderboardPath), .. files.SetAsideCopiesOf(PasswordPath)]);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not remove the backups and set-aside password files of the finished tournament '{LeaderboardPath}'.", exception);
            return false;
        }
    }

    /// <summary>Writes both tables; false, logged, when that failed and the files are as they were (or the password file alone is new).</summary>
    public bool Save()
    {
        if (refusal is not null)
        {
            log.Error(refusal);
            return false;
        }

        // UTF-8 straight from the serializer: the same bytes as its text, without the text.
        var leaderboardJson = JsonData.SerializeToUtf8Bytes(ranking);
        var passwordJson = JsonData.SerializeToUtf8Bytes(passwords);
        try
        {
            // A bad file that is still in place would become the backup of the save.
            foreach (var (path, reason) in notSetAside.ToList())
            {
                try
                {
                    log.Warning($"'{path}', left in place at the load, is now set aside as '{files.SetAside(path, reason)}'.");
                }
                catch (FileNotFoundException)
                {
                    // Someone removed it meanwhile: nothing is left to keep.
                }
                notSetAside.Remove((path, reason));
            }
            // Passwords first: a save cut between the two files then leaves a password without a
            // result, which the next load drops, and never a ranked player whose password is lost.
            files.Write(PasswordPath, passwordJson);
            files.Write(LeaderboardPath, leaderboardJson);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the leaderboard '{LeaderboardPath}' with its passwords.", exception);
            return false;
        }
    }

    private void Repair(DictionaryOfStringAndFloat? loadedRanking, string? rankingProblem, DictionaryOfStringAndString? loadedPasswords, string? passwordProblem)
    {
        if (loadedRanking is null)
        {
            // Missing beside its password file, the leaderboard was lost rather than removed on purpose.
            var state = rankingProblem is null ? "is missing beside its password file" : $"is unusable ({rankingProblem}); {SetAside(LeaderboardPath, CorruptReason)}";
            var backupPath = DurableFileStore.BackupPathOf(LeaderboardPath);
            var backupProblem = Read(backupPath, out loadedRanking);
            var report = $"Leaderboard file '{LeaderboardPath}' {state}; {BackupState(backupProblem, loadedRanking)}{(loadedRanking is null ? "; starting empty" : string.Empty)}.";
            if (rankingProblem is null) log.Warning(report);
            else log.Error(report);
            loadedRanking = loadedRanking is null ? new() : RankableOnly(loadedRanking, backupPath, setAside: false).Table;
        }

        var passwordBackupProblem = Read(DurableFileStore.BackupPathOf(PasswordPath), out DictionaryOfStringAndString? passwordBackup);
        if (passwordProblem is not null)
        {
            log.Error($"Password file '{PasswordPath}' is unusable ({passwordProblem}); {SetAside(PasswordPath, CorruptReason)}; {BackupState(passwordBackupProblem, passwordBackup)}.");
        }
        else if (loadedPasswords is null)
        {
            log.Warning($"Password file '{PasswordPath}' is missing beside its leaderboard; {BackupState(passwordBackupProblem, passwordBackup)}.");
        }
        else if (!SameUsernames(loadedRanking, loadedPasswords))
        {
            log.Warning($"Password file '{PasswordPath}' does not hold the players of its leaderboard; {SetAside(PasswordPath, MismatchReason)}.");
        }

        // The password file first: it holds the password each player was given last.
        var sources = new[] { loadedPasswords, passwordBackup }.OfType<DictionaryOfStringAndString>().ToList();
        var repaired = new DictionaryOfStringAndString();
        var unverifiable = new List<string>();
        foreach (var username in loadedRanking.Keys)
        {
            var password = sources.Select(source => source.GetValueOrDefault(username)).FirstOrDefault(found => found is not null);
            if (password is null) unverifiable.Add(username);
            repaired.Add(username, password ?? string.Empty);
        }
        if (unverifiable.Count > 0)
        {
            log.Warning($"No password was found for {Names(unverifiable)}: they keep their rank with an empty password, which cannot be verified.");
        }
        var unranked = sources.FirstOrDefault()?.Keys.Where(username => !loadedRanking.ContainsKey(username)).ToList() ?? [];
        if (unranked.Count > 0)
        {
            log.Warning($"The passwords of {Names(unranked)} have no result in the leaderboard and are dropped.");
        }

        ranking = loadedRanking;
        passwords = repaired;
    }

    /// <summary>
    /// Keeps the entries whose result can rank, ranked, as a recorded result would be. False when an
    /// entry was left out: the file is then set aside whole (when <paramref name="setAside"/>), so
    /// that what it held stays on disk.
    /// </summary>
    private (DictionaryOfStringAndFloat Table, bool Whole) RankableOnly(DictionaryOfStringAndFloat table, string path, bool setAside)
    {
        var bad = table.Where(entry => !CanRank(entry.Value)).Select(entry => entry.Key).ToList();
        var kept = new DictionaryOfStringAndFloat();
        foreach (var (username, result) in table.Where(entry => CanRank(entry.Value))) kept.Add(username, result);
        if (bad.Count > 0)
        {
            log.Error($"'{path}' holds results that cannot rank (not finite, or below zero) for {Names(bad)}; they are left out{(setAside ? "; " + SetAside(path, InvalidReason) : string.Empty)}.");
        }

        if (IsRanked(kept)) return (kept, bad.Count == 0);
        log.Warning($"'{path}' was not in ranking order; it is ranked again.");
        return (Ranked(kept), bad.Count == 0);
    }

    // Never throws: a bad file that cannot be moved, in a folder the game may not write, is remembered and moved before the next save.
    private string SetAside(string path, string reason)
    {
        try
        {
            return $"set aside as '{files.SetAside(path, reason)}'";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            notSetAside.Add((path, reason));
            return $"left in place, since it could not be set aside ({exception.Message}), and nothing is saved until it is";
        }
    }

    // Only this game writes its data folder, and this runs before it writes these files.
    private void RemoveStaleTemporaries()
    {
        foreach (var path in new[] { PasswordPath, LeaderboardPath })
        {
            try
            {
                foreach (var stale in files.RemoveStaleTemporaries(path)) log.Warning($"Removed '{stale}', left by a save that was cut short.");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Could not remove the temporary files a cut save of '{path}' left: {exception.Message}");
            }
        }
    }

    /// <summary>Reads the table in <paramref name="path"/>: null for a missing file, or else what is wrong with it.</summary>
    private string? Read<T>(string path, out T? table) where T : class
    {
        table = null;
        try
        {
            if (!files.TryRead(path, out var contents)) return null;
            // Checked whole, as decoding it would: a bad byte anywhere makes the file unusable.
            StrictUtf8.GetCharCount(contents);
            // Our saves have no byte-order mark, but an editor may add one.
            var json = contents.AsSpan();
            if (json.StartsWith(Utf8ByteOrderMark)) json = json[Utf8ByteOrderMark.Length..];
            table = JsonData.Deserialize<T>(json, path);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or DecoderFallbackException or DataFormatException)
        {
            return exception.Message;
        }
    }

    // A new result goes after every result at least as high, so a tie ranks those who reached it
    // first above; a replaced result leaves its old place. One pass over a ranking already in order,
    // where a new table is built anyway (a map that had a removal no longer keeps insertion order).
    private static DictionaryOfStringAndFloat WithResult(DictionaryOfStringAndFloat table, string username, float result)
    {
        var ranked = new DictionaryOfStringAndFloat();
        ranked.EnsureCapacity(table.Count + 1);
        var placed = false;
        foreach (var (name, value) in table)
        {
            if (!placed && value < result)
            {
                ranked.Add(username, result);
                placed = true;
            }
            if (!string.Equals(name, username, StringComparison.Ordinal)) ranked.Add(name, value);
        }
        if (!placed) ranked.Add(username, result);
        return ranked;
    }

    private static DictionaryOfStringAndString WithPassword(DictionaryOfStringAndString table, string username, string password)
    {
        var copy = new DictionaryOfStringAndString();
        copy.EnsureCapacity(table.Count + 1);
        foreach (var (name, value) in table) copy.Add(name, string.Equals(name, username, StringComparison.Ordinal) ? password : value);
        copy.TryAdd(username, password);
        return copy;
    }

    private static T Without<T, TValue>(T table, string username) where T : SerializableDictionary<string, TValue>, new()
    {
        var copy = new T();
        copy.EnsureCapacity(table.Count);
        foreach (var (name, value) in table)
        {
            if (!string.Equals(name, username, StringComparison.Ordinal)) copy.Add(name, value);
        }
        return copy;
    }

    private static bool IsRanked(DictionaryOfStringAndFloat table)
    {
        var previous = float.PositiveInfinity;
        foreach (var (_, result) in table)
        {
            if (result > previous) return false;
            previous = result;
        }
        return true;
    }

    // OrderByDescending is stable, which keeps tied players in their earlier order; List.Sort is not.
    private static DictionaryOfStringAndFloat Ranked(DictionaryOfStringAndFloat table)
    {
        var ranked = new DictionaryOfStringAndFloat();
        foreach (var (username, result) in table.OrderByDescending(entry => entry.Value)) ranked.Add(username, result);
        return ranked;
    }

    // One plain name in the folder: no separator or NUL can take a file elsewhere, or onto its partner's name.
    private static bool IsNameInFolder(string dataDirectory, string name)
    {
        if (name.Contains('\0', StringComparison.Ordinal) || name.Contains('/', StringComparison.Ordinal) || name.Contains(Path.DirectorySeparatorChar, StringComparison.Ordinal)) return false;
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory));
        return string.Equals(Path.GetDirectoryName(Path.GetFullPath(Path.Combine(folder, name))), folder, StringComparison.Ordinal);
    }

    private static bool SameUsernames(DictionaryOfStringAndFloat ranking, DictionaryOfStringAndString passwords) =>
        ranking.Count == passwords.Count && ranking.Keys.All(passwords.ContainsKey);

    private static string BackupState(string? problem, object? backup) =>
        backup is not null ? "restored from its backup"
        : problem is null ? "there is no backup"
        : $"its backup is unusable too ({problem})";

    private static string Names(IEnumerable<string> usernames) => string.Join(", ", usernames.Select(username => $"'{username}'"));
}

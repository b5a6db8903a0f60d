using System.Globalization;
using Marretada.Platform.Audio;
using Marretada.Platform.Storage;
using Marretada.Platform.Text;
using Marretada.Platform.UI;
using TolvaLib.Core;
using TolvaLib.Sound;

/// <summary>
/// The final ranking of a tournament: a winner proves who they are with their password, and the
/// administrator closes the tournament, emptying its tables and returning to the menu.
/// </summary>
public sealed class FinishTournamentPanel : Panel
{
    /// <summary>The instruction of a winner's check, naming whose password is asked.</summary>
    public static string VerifyInstructions(string username) => "finish.verifyInstructions".Localize(username);

    public LeaderboardScrollView scrollview = null!;
    public Button confirmButton = null!;
    public AudioClip sound = null!;
    public TextLabel mode = null!;
    public TextLabel playersQtt = null!;
    public TextLabel difficulty = null!;
    public LeaderboardManager leaderboardManager = null!;
    public TextLabel archiveText = null!;

    private bool bound;

    // A confirm tapped again while the tables are being emptied starts nothing more.
    private bool closing;

    // The last player whose password was verified here: the prize goes to them, whoever tops the list.
    private string? verifiedWinner;

    // The texts are refreshed at every opening, so a deletion since the last one shows.
    protected override void OnEnable()
    {
        leaderboardManager = LeaderboardManager.Instance!;
        playersQtt.Text = leaderboardManager.CurrentLeaderboard.Count.ToString(CultureInfo.InvariantCulture);
        difficulty.Text = EnumDictionarys.DifficultyDictionary[leaderboardManager.Difficulty];
        mode.Text = EnumDictionarys.GameModeDictionary[leaderboardManager.Mode];
        archiveText.Text = ArchiveNote(TournamentArchive.FolderOf(Engine));
        if (!bound)
        {
            bound = true;
            confirmButton.OnClick.AddListener(Close);
        }
        ShowFinalLeaderboard();
    }

    /// <summary>What the panel says of the archive before the operator confirms.</summary>
    public static string ArchiveNote(string folder) => "finish.archiveNote".Localize(folder);

    /// <summary>What the panel says when the archive cannot be written.</summary>
    public static string ArchiveFailed(string folder) => "finish.archiveFailed".Localize(folder);

    /// <summary>What the panel says when the tournament's tables could not be emptied.</summary>
    public static string ClearFailed => "finish.clearFailed".Localize();

    public void ShowFinalLeaderboard()
    {
        SoundManager.PlayEffect(sound, 1);
        scrollview.SetLeaderboard(leaderboardManager.CurrentLeaderboard, leaderboardManager.Mode, null);
    }

    // The ranking is archived before the tables are emptied; without the record the tournament stays
    // open, and so it does until both tables are empty on disk, or the next tournament of these
    // settings would start with these players.
    public void Close()
    {
        if (closing) return;
        var store = LeaderboardManager.Instance!;
        var winner = Winner(store);
        var (engine, mode, option, difficulty, when) = (Engine, store.Mode, store.Option, store.Difficulty, DateTimeOffset.Now);
        closing = true;
        // With an event store this finishes it on every kiosk; the archive holds the server's final ranking.
        var final = store.BeginFinish();
        // Disk work goes to the writer, after any save still running; the panel stays until it is done.
        BackgroundWriter.Of(Engine).Submit(() => TournamentArchive.Write(engine, mode, option, difficulty, [.. Ranking(final(), mode)], when), archive =>
        {
            if (IsDestroyed && archive.Error is null) return;
            if (archive.Error is IOException or UnauthorizedAccessException)
            {
                closing = false;
                Engine.Log.Error($"The final ranking could not be archived in {TournamentArchive.FolderOf(Engine)}; the tournament stays open.", archive.Error);
                archiveText.Text = ArchiveFailed(TournamentArchive.FolderOf(Engine));
                return;
            }
            Engine.Log.Info($"final ranking archived in {archive.Result}");
            store.Clear(cleared =>
            {
                closing = false;
                if (!cleared)
                {
                    Engine.Log.Error("The tournament's tables could not be emptied; it stays open.");
                    archiveText.Text = ClearFailed;
                    return;
                }
                store.RemoveFinishedLeftovers();
                Engine.Preferences.SetInt(Constants.TOURNAMENT_ON, 0);
                Engine.Preferences.Save();
                SceneDataCarrier.AddData(Constants.FINISHED_WINNER, winner);
                Engine.Scenes.Load("Menu");
            });
        });
    }

    public void VerifyUser(string username)
    {
        var manager = PanelsManager.Instance!;
        var password = LeaderboardManager.Instance!.GetUserPassword(username) ?? string.Empty;
        manager.OpenPasswordPanel().SetPassword(password, PasswordPanel.ConfirmMode.VerifyButton, VerifyInstructions(username), this, () =>
        {
            verifiedWinner = username;
            manager.OpenFinishTournament();
        });
    }

    // Read before the tables are emptied.
    private string Winner(LeaderboardManager store)
    {
        if (verifiedWinner is not null && store.CurrentLeaderboard.ContainsKey(verifiedWinner)) return verifiedWinner;
        foreach (var (username, _) in store.CurrentLeaderboard) return username;
        return string.Empty;
    }

    // The rows as the list shows them: position, username and the result in the mode's format.
    private static IEnumerable<(string, string, string)> Ranking(IReadOnlyList<(string Username, float Result)> final, GameMode mode)
    {
        var position = 1;
        foreach (var (username, result) in final)
        {
            yield return (position.ToString(CultureInfo.InvariantCulture), username, LeaderboardItemUIElement.ResultText(result, mode));
            position++;
        }
    }
}

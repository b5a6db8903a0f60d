using System.Globalization;
using Marretada.Platform.Audio;
using Marretada.Platform.Text;
using Marretada.Platform.UI;
using TolvaLib.Sound;

/// <summary>
/// The final ranking of a tournament: a winner proves who they are with their password, and the
/// administrator closes the tournament, emptying its tables and returning to the menu.
/// </summary>
public sealed class FinishTournamentPanel : Panel
{
    /// <summary>The instruction of a winner's check.</summary>
    public const string VerifyInstructions = "Digite a senha mostrada ao concluir a partida.";

    public LeaderboardScrollView scrollview = null!;
    public Button confirmButton = null!;
    public AudioClip sound = null!;
    public TextLabel mode = null!;
    public TextLabel playersQtt = null!;
    public TextLabel difficulty = null!;
    public LeaderboardManager leaderboardManager = null!;

    private bool filled;

    protected override void OnEnable()
    {
        if (!filled) FillOnce();
        ShowFinalLeaderboard();
    }

    public void ShowFinalLeaderboard()
    {
        SoundManager.PlayEffect(sound, 1);
        scrollview.SetLeaderboard(leaderboardManager.CurrentLeaderboard, leaderboardManager.Mode, null);
    }

    public void Close()
    {
        Engine.Preferences.SetInt(Constants.TOURNAMENT_ON, 0);
        Engine.Preferences.Save();
        leaderboardManager.Clear();
        Engine.Scenes.Load("Menu");
    }

    public void VerifyUser(string username)
    {
        var manager = PanelsManager.Instance!;
        var password = leaderboardManager.GetUserPassword(username) ?? string.Empty;
        manager.OpenPasswordPanel().SetPassword(password, PasswordPanel.ConfirmMode.VerifyButton, VerifyInstructions, this, manager.OpenFinishTournament);
    }

    // The counts are those of the first opening: a player deleted afterwards still counts.
    private void FillOnce()
    {
        filled = true;
        leaderboardManager = LeaderboardManager.Instance!;
        playersQtt.Text = leaderboardManager.CurrentLeaderboard.Count.ToString(CultureInfo.InvariantCulture);
        difficulty.Text = EnumDictionarys.DifficultyDictionary[leaderboardManager.Difficulty];
        mode.Text = EnumDictionarys.GameModeDictionary[leaderboardManager.Mode];
        confirmButton.OnClick.AddListener(Close);
    }
}

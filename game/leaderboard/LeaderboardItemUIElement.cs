using System.Globalization;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

/// <summary>One row of a ranking: position, username and result; a tap opens the player's record.</summary>
public sealed class LeaderboardItemUIElement : Component
{
    public TextLabel usernameText = null!;
    public TextLabel positionText = null!;
    public TextLabel resultText = null!;
    public Button deleteButton = null!;
    public Button verifyButton = null!;

    protected override void Start()
    {
        deleteButton.OnClick.AddListener(DeleteUser);
        verifyButton.OnClick.AddListener(VerifyUser);
        GetComponent<Button>()!.OnClick.AddListener(OnClick);
    }

    public void SetItem(string username, float result, int position, GameMode gameMode)
    {
        usernameText.Text = username;
        positionText.Text = position.ToString(CultureInfo.InvariantCulture);
        resultText.Text = ResultText(result, gameMode);
        resultText.FontSize = gameMode == GameMode.Survival ? 45 : 65;
    }

    /// <summary>A result as the ranking shows it: a clock in Survival, a plain number otherwise.</summary>
    public static string ResultText(float result, GameMode gameMode) =>
        gameMode == GameMode.Survival ? GameplayUIManager.ClockText(result, withHundredths: true) : result.ToString("G7", CultureInfo.InvariantCulture);

    public void DeleteButtonStatus(bool status)
    {
        GetComponent<Button>()!.Enabled = !status;
        resultText.SceneObject.SetActive(!status);
        deleteButton.SceneObject.SetActive(status);
    }

    public void DeleteUser() => List().deleteUserPanel!.DeleteUserData(usernameText.Text, resultText.Text, positionText.Text);

    public void VerifyUser() => List().finishTournamentPanel!.VerifyUser(usernameText.Text);

    public void OnClick() =>
        PanelsManager.Instance?.OpenUserDataPanel(usernameText.Text, positionText.Text, resultText.Text, verifyButton.IsActiveAndEnabled && verifyButton.SceneObject.ActiveInHierarchy);

    private LeaderboardScrollView List()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<LeaderboardScrollView>() is { } list) return list;
        }
        throw new InvalidOperationException($"The row '{SceneObject.Name}' is not inside a ranking list.");
    }
}

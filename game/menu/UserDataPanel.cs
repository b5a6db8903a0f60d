/*
 * Shows the texts its caller passes, unformatted, and keeps the panel that Back should return to.
 * PanelsManager fills it through SetUserData before opening it.
 */
using Marretada.Platform.Rendering;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

/// <summary>One entry of the ranking in large: position, username and result, as its row showed them.</summary>
public sealed class UserDataPanel : Panel
{
    public TextLabel positionText = null!;
    public TextLabel scoreText = null!;
    public TextLabel usernameText = null!;
    public Sprite? backgroundOptions;
    public Image panel = null!;

    /// <summary>
    /// Set at the first enabling, so the Survival background is decided once and later openings
    /// skip it.
    /// </summary>
    private bool dressed;

    protected override void OnEnable()
    {
        if (dressed) return;
        dressed = true;
        if (LeaderboardManager.Instance?.Mode == GameMode.Survival && backgroundOptions is not null) panel.Sprite = backgroundOptions;
    }

    public void SetUserData(string position, string username, string score, Panel? previous)
    {
        positionText.Text = position;
        usernameText.Text = username;
        scoreText.Text = score;
        // Null makes Back close the panel without opening another.
        previousPanel = previous;
    }
}

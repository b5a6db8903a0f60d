using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

/// <summary>
/// Opens one overlay panel at a time and goes back along the chain of previous panels. The panels,
/// and the password panels and message boxes cloned for the moment, lie under its object.
/// </summary>
public sealed class PanelsManager : Component
{
    private static PanelsManager? instance;

    public LeaderboardScreen? leaderboardScreen;
    public SettingsPanel settingsPanel = null!;
    public AdminPanel? adminPanel;
    public FinishTournamentPanel? finishTournamentPanel;
    public DeleteUserPanel? deleteUserPanel;
    public Panel? tutorialPanel;
    public Panel creditsPanel = null!;
    public PasswordPanel? passwordPanel;
    public UserDataPanel? userDataPanel;
    public Button backButton = null!;
    public Button closeButton = null!;

    private Panel? currentPanel;

    public static PanelsManager? Instance => instance.IsAlive() ? instance : null;

    /// <summary>The open panel, if any.</summary>
    public Panel? CurrentPanel => currentPanel;

    protected override void Awake()
    {
        if (Instance is { } registered && registered != this)
        {
            Objects.Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        backButton.OnClick.AddListener(Back);
        closeButton.OnClick.AddListener(ClosePanels);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void OpenSettings() => OpenPanel(settingsPanel);

    public void OpenAdmin() => OpenPanel(Required(adminPanel));

    public void OpenFinishTournament() => OpenPanel(Required(finishTournamentPanel));

    public void OpenTutorial() => OpenPanel(Required(tutorialPanel));

    public void OpenCredits() => OpenPanel(creditsPanel);

    public void OpenDeleteUser()
    {
        Required(leaderboardScreen).DeleteMode(true);
        OpenPanel(Required(deleteUserPanel));
        BackButtonStatus(false);
    }

    public PasswordPanel OpenPasswordPanel()
    {
        var clone = Objects.Clone(Required(passwordPanel), Transform);
        OpenPanel(clone);
        return clone;
    }

    public void OpenUserDataPanel(string username, string position, string score, bool hasPreviousScreen)
    {
        var panel = Required(userDataPanel);
        panel.SetUserData(position, username, score, hasPreviousScreen ? finishTournamentPanel : null);
        OpenPanel(panel);
    }

    public void Back()
    {
        if (currentPanel is null) return;
        var leaving = currentPanel;
        leaving.SceneObject.SetActive(false);
        if (leaving == deleteUserPanel) Required(leaderboardScreen).DeleteMode(false);
        if (leaving.PreviousPanel is { } previous && previous.IsAlive())
        {
            OpenPanel(previous);
            return;
        }
        BackButtonStatus(false);
        currentPanel = null;
    }

    public void BackButtonStatus(bool status) => closeButton.SceneObject.SetActive(status);

    private void ClosePanels()
    {
        foreach (var child in Transform.Children) child.SceneObject.SetActive(false);
        BackButtonStatus(false);
        currentPanel = null;
    }

    private void OpenPanel(Panel panel)
    {
        if (currentPanel.IsAlive()) currentPanel!.SceneObject.SetActive(false);
        currentPanel = panel;
        panel.Open();
        BackButtonStatus(true);
    }

    // A scene that lacks the panel an operation opens is built wrong; say which one.
    private T Required<T>(T? panel) where T : Component =>
        panel.IsAlive() ? panel! : throw new InvalidOperationException($"The scene '{SceneObject.Scene?.Name}' has no {typeof(T).Name} for its panels manager.");
}

using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

/// <summary>
/// Opens one overlay panel at a time and goes back along the chain of previous panels. The panels,
/// and the password panels and message boxes cloned for the moment, lie under its object.
/// <para>
/// An administrator who walks away would leave any visitor free to delete players or end the
/// tournament, so after <see cref="AdminTimeout"/> seconds without input the panels behind the
/// password (the administrator area, every panel reached from it, delete mode and a deletion's
/// message boxes) close back to the ranking; the next use asks for the password again.
/// </para>
/// </summary>
public sealed class PanelsManager : Component
{
    /// <summary>Seconds of real time without pointer or key input after which the administrator's panels close.</summary>
    public const float AdminTimeout = 60f;

    // Longer than any chain of previous panels the scenes make; a designer's loop of them must not hang the frame.
    private const int LongestChain = 16;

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
    private double lastInput;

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
        lastInput = Engine.Clock.RealTime;
    }

    protected override void Update()
    {
        var clock = Engine.Clock;
        if (Engine.Input.HadActivity) lastInput = clock.RealTime;
        if (!clock.RealTimeReached(lastInput + AdminTimeout) || !AdministrationOpen) return;
        lastInput = clock.RealTime;
        Engine.Log.Info($"The administrator area closed after {AdminTimeout:0} s without input.");
        CloseAdministration();
    }

    /// <summary>Whether a panel behind the administrator's password is open: the area itself, a panel reached from it, or a deletion's message box.</summary>
    public bool AdministrationOpen
    {
        get
        {
            if (!adminPanel.IsAlive()) return false;
            var panel = currentPanel;
            for (var step = 0; step < LongestChain && panel.IsAlive(); step++, panel = panel!.PreviousPanel)
            {
                if (panel == adminPanel) return true;
            }
            return HasDeletionBox();
        }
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

    // The boxes of a deletion are destroyed rather than hidden: a confirmation left behind would still delete.
    private void CloseAdministration()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<DeleteUserDataWarningPanel>() is not null) Objects.Destroy(children[i].SceneObject);
        }
        if (leaderboardScreen.IsAlive()) leaderboardScreen!.DeleteMode(false);
        ClosePanels();
    }

    private bool HasDeletionBox()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<DeleteUserDataWarningPanel>() is not null) return true;
        }
        return false;
    }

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

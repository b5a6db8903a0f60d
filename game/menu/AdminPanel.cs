/*
 * Turns three buttons into navigation: Start caches the PanelsManager and registers one listener
 * per button, and each listener only asks that manager to open a panel. No player or tournament
 * data is touched here.
 */
using Marretada.Platform.UI;

/// <summary>The administrator area: the tutorial, deleting a player's record, finishing the tournament.</summary>
public sealed class AdminPanel : Panel
{
    public Button tutorialButton = null!;
    public Button deletePlayerButton = null!;
    public Button finishTournamentButton = null!;
    public PanelsManager panelsManager = null!;

    protected override void Start()
    {
        // Set before the listeners are added, because each handler reads this field when clicked.
        panelsManager = PanelsManager.Instance!;
        tutorialButton.OnClick.AddListener(ShowTutorial);
        deletePlayerButton.OnClick.AddListener(DeletePlayer);
        finishTournamentButton.OnClick.AddListener(FinishTournament);
    }

    private void ShowTutorial() => panelsManager.OpenTutorial();

    private void DeletePlayer() => panelsManager.OpenDeleteUser();

    private void FinishTournament() => panelsManager.OpenFinishTournament();
}

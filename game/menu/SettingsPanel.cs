using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;
using TolvaLib.Core;

/// <summary>The settings: sound switches, credits, and either the tutorial (on the menu) or the running tournament (mode, category, difficulty) and the administrator area (on the ranking).</summary>
public sealed class SettingsPanel : Panel
{
    /// <summary>The instruction of the administrator's login.</summary>
    public static string AdminInstructions => "settings.adminInstructions".Localize();

    /// <summary>What the login says when the installation has no administrator password.</summary>
    public static string NoAdminPassword => "settings.noAdminPassword".Localize();

    public Button creditsButton = null!;
    public Button adminButton = null!;
    public Button tutorialButton = null!;
    public TextLabel difficultyText = null!;
    public TextLabel gameModeText = null!;
    public PanelsManager panelsManager = null!;
    public SceneObject gameModeSection = null!;
    public bool hasGameSection;
    public TextLabel customOptionText = null!;

    /// <summary>What the category shows for a mode without custom options.</summary>
    public const string NoCustomOption = "—";

    protected override void Start()
    {
        panelsManager = PanelsManager.Instance!;
        adminButton.SceneObject.SetActive(hasGameSection);
        gameModeSection.SetActive(hasGameSection);
        tutorialButton.SceneObject.SetActive(!hasGameSection);
        if (hasGameSection)
        {
            SceneDataCarrier.GetData<GameMode>(Constants.GAME_MODE, out var mode);
            SceneDataCarrier.GetData<Difficulty>(Constants.DIFFICULTY, out var difficulty);
            SceneDataCarrier.GetData<string>(Constants.CUSTOM_OPTION, out var option);
            gameModeText.Text = EnumDictionarys.GameModeDictionary[mode];
            difficultyText.Text = EnumDictionarys.DifficultyDictionary[difficulty];
            customOptionText.Text = string.IsNullOrEmpty(option) ? NoCustomOption : OptionNames.Display(option);
            adminButton.OnClick.AddListener(OnClickAdmin);
        }
        else
        {
            tutorialButton.OnClick.AddListener(OnClickTutorial);
        }
        creditsButton.OnClick.AddListener(ShowCredits);
    }

    private void ShowCredits() => panelsManager.OpenCredits();

    private void OnClickTutorial() => panelsManager.OpenTutorial();

    // The setting is read from disk at each press, so a password set while the game runs counts at once.
    private void OnClickAdmin()
    {
        var preferences = Engine.Preferences;
        preferences.Reload();
        var stored = preferences.GetString(Constants.ADMIN_PASSWORD, string.Empty);
        var instructions = AdminPassword.IsConfigured(stored) ? AdminInstructions : NoAdminPassword;
        panelsManager.OpenPasswordPanel().SetPassword(stored, PasswordPanel.ConfirmMode.LoginButton, instructions, this, panelsManager.OpenAdmin);
    }
}

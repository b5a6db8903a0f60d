using System.Text;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;
using TolvaLib.Core;

/// <summary>
/// The hub of a running tournament: the ranking with the mode's picture, the next player's username,
/// play, the way back to the menu and the settings.
/// </summary>
public sealed class LeaderboardScreen : Component
{
    /// <summary>The longest username a visitor may type: a long full name still fits its row.</summary>
    public const int MaxUsernameLength = 40;

    public static string InvalidTitle => "leaderboard.invalidTitle".Localize();
    public static string BlankMessage => "leaderboard.blankName".Localize();
    public static string TakenMessage => "leaderboard.takenName".Localize();
    public static string UnsavedTitle => "leaderboard.unsavedTitle".Localize();
    public static string UnsavedMessage => "leaderboard.unsavedMessage".Localize();

    /// <summary>The hint under a blank name field, once the visitor has tapped it or the disabled play button.</summary>
    public static string NameHint => "leaderboard.nameHint".Localize();

    public Button menuButton = null!;
    public Button playButton = null!;
    public Button settingsButton = null!;
    public TextInput inputName = null!;
    public SceneObject inputCursor = null!;
    public LeaderboardScrollView scrollview = null!;
    public Image gameModeInfo = null!;
    public WarningPanel warningPanel = null!;
    public string username = string.Empty;
    public LeaderboardManager leaderboardManager = null!;
    public TextLabel nameHint = null!;

    // On a touch kiosk there is no Enter: a tap on the disabled play button must not go unanswered.
    private bool hintWanted;

    protected override void Awake()
    {
        leaderboardManager = LeaderboardManager.Instance!;
        inputName.CharacterLimit = MaxUsernameLength;
        inputName.AllowedCharacter = IsAllowedInUsername;
        inputName.OnValueChanged.AddListener(_ => OnValueChange());
        // Enter in the field plays too, so a blank name typed and submitted gets its warning.
        inputName.OnSubmit.AddListener(_ => Play());
        // Before any start: the store saves the result of the match just played in its own.
        LeaderboardManager.onSaveFailed += WarnUnsaved;
    }

    protected override void Start()
    {
        SceneDataCarrier.GetData<string>(Constants.USERNAME, out var last);
        username = last ?? string.Empty;
        SceneDataCarrier.AddData(Constants.USERNAME, string.Empty);
        playButton.OnClick.AddListener(Play);
        playButton.Interactable = false;
        menuButton.OnClick.AddListener(BackToMenu);
        settingsButton.OnClick.AddListener(OpenSettingsPanel);
        SetModeInfo();
        leaderboardManager = LeaderboardManager.Instance!;
        LeaderboardManager.onUpdateLeaderboard += ShowLeaderboard;
        // The files are read off the frame: the list fills when they are.
        leaderboardManager.Loaded += ShowLeaderboard;
        ShowLeaderboard(leaderboardManager.CurrentLeaderboard);
        OnValueChange();
    }

    protected override void Update()
    {
        if (hintWanted || !(inputName.IsFocused || TappedDisabledPlay())) return;
        hintWanted = true;
        OnValueChange();
    }

    protected override void OnDestroy()
    {
        LeaderboardManager.onUpdateLeaderboard -= ShowLeaderboard;
        LeaderboardManager.onSaveFailed -= WarnUnsaved;
        if (leaderboardManager.IsAlive()) leaderboardManager.Loaded -= ShowLeaderboard;
    }

    public void SetModeInfo()
    {
        foreach (var asset in Engine.Resources.LoadAll<GameModeSO>(DataAssets.GameModes))
        {
            if (asset.mode == leaderboardManager.Mode) gameModeInfo.Sprite = asset.infoImage;
        }
    }

    public void ShowLeaderboard(DictionaryOfStringAndFloat table) => scrollview.SetLeaderboard(table, leaderboardManager.Mode, username);

    public void OnValueChange()
    {
        var blank = string.IsNullOrWhiteSpace(inputName.Text);
        inputCursor.SetActive(blank);
        playButton.Interactable = !blank;
        nameHint.Text = NameHint;
        nameHint.SceneObject.SetActive(blank && hintWanted);
    }

    // A name of only spaces would play and never be ranked, so it is refused like an empty one.
    public void Play()
    {
        var typed = inputName.Text;
        if (string.IsNullOrWhiteSpace(typed))
        {
            // Spaces left in the field would only be refused again.
            inputName.Text = string.Empty;
            Warn(InvalidTitle, BlankMessage);
            return;
        }
        // Until the board is read, no name can be told free.
        if (!leaderboardManager.IsLoaded) return;
        // Finished on another kiosk: this visitor's match would count for nothing.
        if (leaderboardManager.LeaveIfFinishedElsewhere()) return;
        username = typed;
        if (leaderboardManager.IsUsernameAvailable(username))
        {
            SceneDataCarrier.AddData(Constants.USERNAME, username);
            Engine.Scenes.Load(leaderboardManager.Mode + "GameMode");
            return;
        }
        Warn(InvalidTitle, TakenMessage);
    }

    public void BackToMenu()
    {
        if (!leaderboardManager.LeaveIfFinishedElsewhere()) Engine.Scenes.Load("Menu");
    }

    public void OpenSettingsPanel() => PanelsManager.Instance!.OpenSettings();

    public void DeleteMode(bool status) => scrollview.DeleteModeStatus(status);

    /// <summary>
    /// Letters, marks, digits, punctuation, symbols (emoji too) and plain spaces; no control or
    /// invisible formatting characters and no unassigned or private code points. Lone surrogate
    /// halves, which the files could not keep exactly, never get this far: the field drops them.
    /// </summary>
    public static bool IsAllowedInUsername(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
            or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.PrivateUse
            or System.Globalization.UnicodeCategory.OtherNotAssigned or System.Globalization.UnicodeCategory.LineSeparator
            or System.Globalization.UnicodeCategory.ParagraphSeparator => false,
        _ => rune.Value == ' ' || !Rune.IsWhiteSpace(rune),
    };

    private bool TappedDisabledPlay()
    {
        var input = Engine.Input;
        if (!input.PointerWentDown || playButton.Interactable) return false;
        var hit = UiSystem.Of(Engine).Events.Raycast(input.PointerPosition);
        return hit is not null && hit.Transform.IsChildOf(playButton.Transform);
    }

    private void WarnUnsaved() => Warn(UnsavedTitle, UnsavedMessage);

    private void Warn(string title, string message)
    {
        var box = Objects.Clone(warningPanel, Transform);
        box.Init(title, message, WarningPanel.WarningMode.Confirm, null, null);
    }
}

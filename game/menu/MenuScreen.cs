using Marretada.Platform.Scenes;
using Marretada.Platform.Storage;
using Marretada.Platform.Text;
using Marretada.Platform.UI;
using TolvaLib.Core;
using TolvaLib.UIExtras.Fader;

/// <summary>
/// Where an operator opens a tournament: a game mode, one of its custom options and a difficulty,
/// then Play. While a tournament runs the menu says so instead, and Play returns to its ranking.
/// </summary>
public sealed class MenuScreen : Component
{
    /// <summary>Seconds the notice of a tournament just finished stays on the menu.</summary>
    public const float FinishedNoticeSeconds = 10f;

    /// <summary>The notice's line with the winner of the tournament just finished.</summary>
    public static string WinnerLine(string winner) => string.IsNullOrEmpty(winner) ? "menu.noPlayers".Localize() : "menu.winner".Localize(winner);

    public bool hasDifficulty;
    public SceneObject tournamentMessage = null!;
    public OptionsIteratorUIElement gameModeIterator = null!;
    public OptionsIteratorUIElement customOptionsIterator = null!;
    public OptionsIteratorUIElement difficultyOptionIterator = null!;
    public Button playButton = null!;
    public Button settingsButton = null!;
    public SceneObject finishedNotice = null!;
    public TextLabel finishedWinner = null!;

    private bool hasCustomOptions;
    private bool hasGameModes;
    private GameMode currentMode;
    private Difficulty currentDifficulty;
    private string? currentCustomOption;
    private readonly Dictionary<GameMode, GameModeSO> gameModeDictionary = [];
    private readonly List<GameMode> gameModesList = [];
    private bool tournamentRunning;

    /// <summary>The tournament Play would open now: mode, custom option and difficulty.</summary>
    public (GameMode Mode, string CustomOption, Difficulty Difficulty) Choice =>
        tournamentRunning ? (currentMode, currentCustomOption ?? string.Empty, currentDifficulty) : (currentMode, SavedOption, SavedDifficulty);

    /// <summary>Whether any active mode was found.</summary>
    public bool HasGameModes => hasGameModes;

    // A mode that offers no choice of custom option or difficulty must not carry the last mode's hidden one into its file names.
    private string SavedOption => CurrentAsset is { customOptions.Count: 0 } || !hasCustomOptions ? string.Empty : currentCustomOption ?? string.Empty;

    private Difficulty SavedDifficulty => !hasDifficulty || CurrentAsset is { enableDifficulty: false } ? Difficulty.Easy : currentDifficulty;

    private GameModeSO? CurrentAsset => gameModeDictionary.GetValueOrDefault(currentMode);

    protected override void Start()
    {
        var preferences = Engine.Preferences;
        tournamentRunning = preferences.GetInt(Constants.TOURNAMENT_ON) == 1 && HasKnownTournament(preferences);
        if (tournamentRunning)
        {
            tournamentMessage.SetActive(true);
            currentMode = (GameMode)preferences.GetInt(Constants.GAME_MODE);
            currentCustomOption = preferences.GetString(Constants.CUSTOM_OPTION);
            currentDifficulty = (Difficulty)preferences.GetInt(Constants.DIFFICULTY);
            SaveData(currentMode, currentCustomOption, currentDifficulty);
        }
        else
        {
            if (hasDifficulty) SetDifficultyIterator();
            SetGameModeIterator();
        }
        playButton.OnClick.AddListener(Play);
        settingsButton.OnClick.AddListener(OpenSettingsPanel);
        ShowFinishedNotice();
    }

    // Once, on the menu the finish returns to: the operator sees that it worked, and who won.
    private void ShowFinishedNotice()
    {
        if (!SceneDataCarrier.GetData<string>(Constants.FINISHED_WINNER, out var winner)) return;
        SceneDataCarrier.RemoveData(Constants.FINISHED_WINNER);
        finishedWinner.Text = WinnerLine(winner ?? string.Empty);
        finishedNotice.SetActive(true);
        Invoke(nameof(HideFinishedNotice), FinishedNoticeSeconds);
    }

    private void HideFinishedNotice() => finishedNotice.SetActive(false);

    // A mode or difficulty that no match knows, from a damaged or hand-edited file, would stop every
    // visitor's play; it names no ranking either, so the operator simply opens the tournament anew.
    // The option goes into the ranking's file names, so only one the mode's data offers is taken.
    private bool HasKnownTournament(PreferencesStore preferences)
    {
        var mode = preferences.GetInt(Constants.GAME_MODE);
        var difficulty = preferences.GetInt(Constants.DIFFICULTY);
        if (!Enum.IsDefined((GameMode)mode) || !Enum.IsDefined((Difficulty)difficulty))
        {
            Engine.Log.Warning($"The running tournament in the preferences has an unknown game mode {mode} or difficulty {difficulty}; the menu offers a new one.");
            return false;
        }
        var option = preferences.GetString(Constants.CUSTOM_OPTION);
        if (KnownOptions((GameMode)mode).Contains(option)) return true;
        Engine.Log.Warning($"The running tournament in the preferences has the custom option '{option}', which the {(GameMode)mode} mode does not offer; the menu offers a new one.");
        return false;
    }

    // The options the menu itself could have saved for the mode: its asset's list, or none (empty) when
    // the list is empty; nothing at all for a mode that no asset describes.
    private HashSet<string> KnownOptions(GameMode mode)
    {
        var assets = Engine.Resources.LoadAll<GameModeSO>(DataAssets.GameModes).Where(asset => asset.mode == mode).ToList();
        var options = assets.SelectMany(asset => asset.customOptions).ToHashSet(StringComparer.Ordinal);
        if (assets.Any(asset => asset.customOptions.Count == 0)) options.Add(string.Empty);
        return options;
    }

    private static void SaveData(GameMode mode, string option, Difficulty difficulty)
    {
        SceneDataCarrier.AddData(Constants.GAME_MODE, mode);
        SceneDataCarrier.AddData(Constants.CUSTOM_OPTION, option);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, difficulty);
    }

    private static void SetListIterator(OptionsIteratorUIElement iterator, List<string> optionsList, Action callback, string? identifier)
    {
        iterator.SceneObject.SetActive(true);
        iterator.SetOptionsList(optionsList, identifier);
        iterator.SetOnValueChangeAction(callback);
        iterator.ShowOption(optionsList.Count > 0);
        iterator.EnableInteraction(optionsList.Count > 1);
    }

    private void SetDifficultyIterator() =>
        SetListIterator(difficultyOptionIterator, [.. Enum.GetValues<Difficulty>().Select(d => EnumDictionarys.DifficultyDictionary[d])], OnChangeDifficulty, null);

    private void SetGameModeIterator()
    {
        gameModeIterator.SceneObject.SetActive(true);
        var names = new List<string>();
        foreach (var asset in Engine.Resources.LoadAll<GameModeSO>(DataAssets.GameModes))
        {
            if (!asset.isActive) continue;
            if (!gameModeDictionary.TryAdd(asset.mode, asset))
            {
                Engine.Log.Warning($"Two active game-mode assets describe {asset.mode}; the first one is used.");
                continue;
            }
            hasGameModes = true;
            gameModesList.Add(asset.mode);
            names.Add(EnumDictionarys.GameModeDictionary[asset.mode]);
            if (asset.customOptions.Count > 0) hasCustomOptions = true;
        }
        if (!hasGameModes) return;
        SetListIterator(gameModeIterator, names, OnChangeGameMode, null);
        var first = gameModeDictionary[gameModesList[0]];
        if (hasCustomOptions)
        {
            SetCustomOptionsIterator(first.customOptions, first.customOptionName);
            customOptionsIterator.SceneObject.SetActive(true);
        }
        if (hasDifficulty)
        {
            difficultyOptionIterator.ShowOption(first.enableDifficulty);
            difficultyOptionIterator.SceneObject.SetActive(true);
        }
    }

    private void SetCustomOptionsIterator(List<string> optionsList, string identifier) =>
        SetListIterator(customOptionsIterator, OptionNames.Display(optionsList), OnChangeCustomOption, OptionNames.Display(identifier));

    private void OnChangeGameMode()
    {
        currentMode = gameModesList[gameModeIterator.SelectedIndex];
        var asset = gameModeDictionary[currentMode];
        if (hasCustomOptions)
        {
            customOptionsIterator.ShowOption(asset.customOptions.Count > 0);
            customOptionsIterator.SetOptionsList(OptionNames.Display(asset.customOptions), OptionNames.Display(asset.customOptionName));
        }
        if (hasDifficulty)
        {
            difficultyOptionIterator.ShowOption(asset.enableDifficulty);
            difficultyOptionIterator.EnableInteraction(asset.enableDifficulty);
        }
    }

    private void OnChangeCustomOption()
    {
        if (CurrentAsset is { customOptions.Count: > 0 } asset) currentCustomOption = asset.customOptions[customOptionsIterator.SelectedIndex];
    }

    private void OnChangeDifficulty() => currentDifficulty = (Difficulty)difficultyOptionIterator.SelectedIndex;

    private void OpenSettingsPanel() => PanelsManager.Instance!.OpenSettings();

    // The ranking comes up while the fade still clears, over the overlay that outlives the menu.
    private void Play()
    {
        var (mode, option, difficulty) = Choice;
        SaveData(mode, option, difficulty);
        var preferences = Engine.Preferences;
        preferences.SetInt(Constants.GAME_MODE, (int)mode);
        preferences.SetString(Constants.CUSTOM_OPTION, option);
        preferences.SetInt(Constants.DIFFICULTY, (int)difficulty);
        preferences.SetInt(Constants.TOURNAMENT_ON, 1);
        preferences.Save();
        // A new tournament joins the event's open run of these settings; a running one is shown again as it is.
        if (!tournamentRunning) SharedRanking.Of(Engine)?.Open(SharedRanking.KeyOf(mode, option, difficulty));
        Engine.Scenes.LoadAsync("Leaderboard");
        Fader.FadeOut(null, destroy: true);
    }
}

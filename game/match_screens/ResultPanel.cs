using System.Collections;
using System.Globalization;
using Marretada.Platform.Audio;
using Marretada.Platform.Routines;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.Tweening;
using Marretada.Platform.UI;
using TolvaLib.Core;
using TolvaLib.Sound;

/// <summary>
/// What a player sees last: the result, the match's password, the toys and bombs hit, and the way back
/// to the ranking. A player still tapping as the match ends would go straight past their password, so
/// the continue button takes no tap until the card has faded in and <see cref="ContinueGuard"/> more
/// seconds have passed, and looks disabled until then.
/// </summary>
public sealed class ResultPanel : Component
{
    /// <summary>What the card says when the result could not be saved before it was shown.</summary>
    public static string UnsavedNote => "result.unsaved".Localize();

    /// <summary>Seconds the card fades in over.</summary>
    public const float FadeSeconds = 1f;

    /// <summary>Seconds the card stays fully shown before the continue button takes a tap.</summary>
    public const float ContinueGuard = 2f;

    public TextLabel resultScore = null!;
    public TextLabel passwordScore = null!;
    public TextLabel toysCount = null!;
    public TextLabel bombCount = null!;
    public Button continueButton = null!;
    public AudioClip sound = null!;
    public SceneObject panel = null!;
    public TextLabel unsavedText = null!;

    protected override void Start() => continueButton.OnClick.AddListener(ContinueButton);

    public void SetResultPanel(string result, int toys, int bombs)
    {
        continueButton.Interactable = false;
        SceneObject.SetActive(true);
        resultScore.Text = result;
        passwordScore.Text = SceneDataCarrier.GetData<string>(Constants.PASSWORD, out var password) ? password ?? string.Empty : string.Empty;
        toysCount.Text = toys.ToString(CultureInfo.InvariantCulture);
        bombCount.Text = bombs.ToString(CultureInfo.InvariantCulture);
        unsavedText.SceneObject.SetActive(false);
        StartRoutine(ShowWhenSaved());
    }

    public void ContinueButton()
    {
        Engine.Clock.TimeScale = 1f;
        Engine.Scenes.Load(GameplayUIManager.LeaderboardScene);
    }

    // The password is shown only once the result is on disk, or its save has failed and the card says so.
    private IEnumerator<object?> ShowWhenSaved()
    {
        yield return new WaitForSeconds(1);
        yield return new WaitUntil(static () => MatchManager.Instance is not { ResultPending: true });
        // A failed save is not hidden from the player who is told their password.
        var unsaved = MatchManager.Instance is { ResultUnsaved: true };
        unsavedText.Text = unsaved ? UnsavedNote : string.Empty;
        unsavedText.SceneObject.SetActive(unsaved);
        Show();
    }

    private void Show()
    {
        GetComponent<Image>()!.FadeTo(0.8f, FadeSeconds);
        panel.SetActive(true);
        panel.GetComponent<Image>()!.FadeTo(1f, FadeSeconds);
        SoundManager.PlayEffect(sound, 1);
        Invoke(nameof(EnableContinue), FadeSeconds + ContinueGuard);
    }

    private void EnableContinue() => continueButton.Interactable = true;
}

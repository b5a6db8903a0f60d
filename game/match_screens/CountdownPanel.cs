using System.Globalization;
using Marretada.Platform.Audio;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.Tweening;
using Marretada.Platform.UI;
using TolvaLib.Sound;

/// <summary>
/// What a player sees first: a play button, then a six-second countdown with a tick each second, after
/// which the match starts. A visitor who walks away from the play button would leave the next one
/// playing under their name, so after <see cref="StartScreenTimeout"/> seconds without input the
/// start screen gives up and returns to the ranking, as the pause's home button does: nothing is recorded.
/// </summary>
public sealed class CountdownPanel : Component
{
    /// <summary>The countdown's length in seconds, and the number it counts down from.</summary>
    public const int Seconds = 6;

    /// <summary>Seconds of real time without pointer or key input after which the waiting play button returns to the ranking.</summary>
    public const float StartScreenTimeout = 60f;

    public TextLabel counter = null!;
    public Button playButton = null!;
    public AudioClip sound = null!;

    private int shown = -1;
    private double lastInput;

    protected override void Start()
    {
        playButton.SceneObject.SetActive(true);
        playButton.OnClick.AddListener(OnPlayButton);
        lastInput = Engine.Clock.RealTime;
    }

    protected override void Update()
    {
        if (!WaitsForPlay) return;
        var clock = Engine.Clock;
        if (Engine.Input.HadActivity) lastInput = clock.RealTime;
        if (!clock.RealTimeReached(lastInput + StartScreenTimeout)) return;
        lastInput = clock.RealTime;
        Engine.Log.Info($"The start screen waited {StartScreenTimeout:0} s without input; back to the ranking.");
        MatchManager.Instance!.gameplayUIManager.OnHomeButton();
    }

    /// <summary>Whether the panel still shows its play button: the countdown has not begun.</summary>
    public bool WaitsForPlay => SceneObject.ActiveInHierarchy && playButton.SceneObject.ActiveSelf;

    protected override void OnDisable() => CancelInvoke(nameof(PlayEffect));

    public void OnPlayButton()
    {
        playButton.SceneObject.SetActive(false);
        MatchManager.Instance!.OnPlay(Seconds);
        InitCountdown(Seconds);
    }

    public void InitCountdown(int count)
    {
        InvokeRepeating(nameof(PlayEffect), 0f, 1f);
        counter.SceneObject.SetActive(true);
        ShowWhole(count); // as the tween's first step would, a frame earlier: the label's buffer is made on the press
        // Rounded up, so each number appears with its tick and the last one closes the panel at the end.
        Tweens.FromTo(count, 0f, count, value => ShowWhole((int)MathF.Ceiling(value - 1e-4f))).SetEase(Ease.Linear).SetTarget(this);
    }

    public void SetCounter(int count)
    {
        if (count == 0) Close();
        Span<char> digits = stackalloc char[11];
        (count - 1).TryFormat(digits, out var written, provider: CultureInfo.InvariantCulture);
        counter.SetText(digits[..written]);
    }

    public void PlayEffect() => SoundManager.PlayEffect(sound, 1);

    public void Close() => SceneObject.SetActive(false);

    private void ShowWhole(int count)
    {
        if (count == shown) return;
        shown = count;
        SetCounter(count);
    }
}

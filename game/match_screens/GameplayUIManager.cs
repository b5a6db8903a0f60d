using System.Globalization;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

/// <summary>
/// The heads-up display of a match: the clock, the score, and in Survival the bar of the time that
/// remains; the pause overlay with its resume and home buttons; and the hand-over of the match's end
/// to the result panel and of the sequence step to its announcement.
/// </summary>
public sealed class GameplayUIManager : Component
{
    /// <summary>The scene the home button returns to.</summary>
    public const string LeaderboardScene = "Leaderboard";

    public TextLabel timerText = null!;
    public TextLabel scoreText = null!;
    public Image timerImage = null!;
    public bool isSurvivalMode;
    public Button pauseButton = null!;
    public SceneObject pauseOverlay = null!;
    public Button unpauseButton = null!;
    public Button homeButton = null!;
    public ResultPanel resultPanel = null!;
    public SequenceStepPanel sequencePanel = null!;

    public float fullBar;

    // The clock's text is made again only when what it shows changes, not every frame.
    private long shownClock = -1;

    // Room for any minutes a float can hold, and the seconds and hundredths.
    private const int ClockLength = 32;

    protected override void Start()
    {
        pauseButton.OnClick.AddListener(OnPauseButton);
        unpauseButton.OnClick.AddListener(OnPauseButton);
        homeButton.OnClick.AddListener(OnHomeButton);
        MatchManager.onFinishMatch += ShowResult;
        MatchManager.onStartSequenceStep += ShowSequencePanel;
    }

    // Before the play button is pressed nothing runs, so there is nothing to pause: the pause button comes with the
    // countdown, above it and below the overlay it opens, as a lost focus pauses the countdown and the match alike.
    protected override void Update()
    {
        var waiting = MatchManager.Instance!.countdownPanel.WaitsForPlay;
        if (pauseButton.SceneObject.ActiveSelf == waiting) pauseButton.SceneObject.SetActive(!waiting);
    }

    // A match or countdown left alone when the window loses focus waits behind the pause overlay, which lies above the
    // countdown; focus coming back resumes nothing. Before the play button is pressed nothing runs, and the button still
    // waits for its tap, so there is nothing to pause.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || Engine.Clock.TimeScale <= 0f || pauseOverlay.ActiveSelf || resultPanel.SceneObject.ActiveSelf) return;
        if (MatchManager.Instance!.countdownPanel.WaitsForPlay) return;
        OnPauseButton();
    }

    protected override void OnDestroy()
    {
        MatchManager.onFinishMatch -= ShowResult;
        MatchManager.onStartSequenceStep -= ShowSequencePanel;
    }

    public void SetTimer(float time)
    {
        var key = ClockKey(time, isSurvivalMode);
        if (key == shownClock) return;
        shownClock = key;
        Span<char> clock = stackalloc char[ClockLength];
        timerText.SetText(clock[..WriteClock(time, isSurvivalMode, clock)]);
    }

    public void SetScore(int score)
    {
        if (isSurvivalMode) return;
        Span<char> digits = stackalloc char[11];
        score.TryFormat(digits, out var written, "000", CultureInfo.InvariantCulture);
        scoreText.SetText(digits[..written]);
    }

    public void FillTimerBar(float time)
    {
        if (isSurvivalMode) timerImage.FillAmount = time / fullBar;
    }

    public void ShowResult(int score, int totalToys, int totalBombs)
    {
        var result = isSurvivalMode ? timerText.Text : score.ToString(CultureInfo.InvariantCulture);
        resultPanel.SetResultPanel(result, totalToys, totalBombs);
    }

    public void ShowSequencePanel() => sequencePanel.Show();

    // The overlay and the time scale each flip from their own state; the display keeps no pause flag of its own.
    public void OnPauseButton()
    {
        pauseOverlay.SetActive(!pauseOverlay.ActiveInHierarchy);
        MatchManager.Instance!.PauseMatch();
    }

    public void OnHomeButton()
    {
        Engine.Clock.TimeScale = 1f;
        Engine.Scenes.Load(LeaderboardScene);
    }

    /// <summary>
    /// The clock's text for <paramref name="time"/> seconds: minutes and seconds, and in Survival the
    /// hundredths too. The time is rounded to whole hundredths once (halves away from zero) before it is
    /// split, so 12.996 s reads 00:13:00 rather than carrying a hundredth of 100.
    /// </summary>
    public static string ClockText(float time, bool withHundredths)
    {
        Span<char> clock = stackalloc char[ClockLength];
        return new string(clock[..WriteClock(time, withHundredths, clock)]);
    }

    // Written into a span: the clock changes every frame in Survival and must not make a string each time.
    internal static int WriteClock(float time, bool withHundredths, Span<char> clock)
    {
        long minutes, seconds, hundredths = 0;
        if (withHundredths)
        {
            var total = Hundredths(time);
            (minutes, seconds, hundredths) = (total / 6000, total / 100 % 60, total % 100);
        }
        else
        {
            (minutes, seconds) = ((long)MathF.Floor(time / 60f), (long)MathF.Floor(time % 60f));
        }
        minutes.TryFormat(clock, out var length, "00", CultureInfo.InvariantCulture);
        length += WritePart(clock[length..], seconds);
        if (withHundredths) length += WritePart(clock[length..], hundredths);
        return length;
    }

    private static int WritePart(Span<char> clock, long value)
    {
        clock[0] = ':';
        value.TryFormat(clock[1..], out var digits, "00", CultureInfo.InvariantCulture);
        return digits + 1;
    }

    // What the clock shows, as one number: whole seconds shown, or whole hundredths in Survival.
    private static long ClockKey(float time, bool withHundredths) =>
        withHundredths ? Hundredths(time) : ((long)MathF.Floor(time / 60f) * 60) + (long)MathF.Floor(time % 60f);

    private static long Hundredths(float time) => (long)Math.Round((double)time * 100.0, MidpointRounding.AwayFromZero);
}

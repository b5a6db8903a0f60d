using System.Globalization;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

/// <summary>The heads-up display of a match: the clock, the score, and in Survival the bar of the time that remains.</summary>
public sealed class GameplayUIManager : Component
{
    public TextLabel timerText = null!;
    public TextLabel scoreText = null!;
    public Image timerImage = null!;
    public bool isSurvivalMode;

    public float fullBar;

    public void SetTimer(float time) => timerText.Text = ClockText(time, isSurvivalMode);

    public void SetScore(int score)
    {
        if (isSurvivalMode) return;
        scoreText.Text = score.ToString("000", CultureInfo.InvariantCulture);
    }

    public void FillTimerBar(float time)
    {
        if (isSurvivalMode) timerImage.FillAmount = time / fullBar;
    }

    /// <summary>
    /// The clock's text for <paramref name="time"/> seconds: minutes and seconds, and in Survival the
    /// hundredths too. The time is rounded to whole hundredths once (halves away from zero) before it is
    /// split, so 12.996 s reads 00:13:00 rather than carrying a hundredth of 100.
    /// </summary>
    public static string ClockText(float time, bool withHundredths)
    {
        if (!withHundredths)
        {
            var minutes = (int)MathF.Floor(time / 60f);
            var seconds = (int)MathF.Floor(time % 60f);
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        }
        var hundredths = (long)Math.Round((double)time * 100.0, MidpointRounding.AwayFromZero);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hundredths / 6000, hundredths / 100 % 60, hundredths % 100);
    }
}

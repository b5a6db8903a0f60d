using System.Numerics;
using Marretada.Content.Audio;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Content.Scenes.Match;

/// <summary>
/// What a match shows over the field: the clock and the score at the top (in Survival the clock and the
/// bar of time left), and the countdown panel with its play button over everything at the start.
/// </summary>
public static class MatchHud
{
    private const string Ui = "art/ui/";
    private static readonly Color Ink = UiKit.Ink;

    /// <summary>Adds the display with its pause overlay, result card and (in the timed modes) sequence announcement.</summary>
    public static GameplayUIManager AddDisplay(bool survival)
    {
        var canvas = UiKit.ScreenCanvas("HUD", sortOrder: 0).Transform;
        var clock = Pill("Clock", canvas, new Vector2(survival ? -560f : 0f, -24f), new Vector2(survival ? 420f : 340f, 130f));
        var timer = GameUi.Text("Timer Text", clock, survival ? "00:00:00" : "00:00", 84f);
        TextLabel score;
        Image bar;
        if (survival)
        {
            // Beside the clock, clear of the back row's toys.
            var track = UiKit.Rect("Time Bar", canvas, new Vector2(240f, -89f), new Vector2(1060f, 64f), new Vector2(0.5f, 1f));
            track.AddComponent<Image>(i => GameUi.Sliced(i, "panel-dark.svg", 0.4f));
            bar = UiKit.Rect("Fill", track.Transform, Vector2.Zero, new Vector2(1028f, 40f)).AddComponent<Image>(i =>
            {
                i.Sprite = Sprites.Get(Ui + "time-bar.svg");
                i.Type = ImageType.Filled;
                i.FillMethod = FillMethod.Horizontal;
                i.FillAmount = 1f;
                i.RaycastTarget = false;
            });
            score = GameUi.Text("Score Text", clock, string.Empty, 10f);
            score.SceneObject.SetActive(false);
        }
        else
        {
            var points = Pill("Score", canvas, new Vector2(-700f, -24f), new Vector2(380f, 130f));
            GameUi.Text("Score Caption", points, "match.points".Localize(), 40f, new Vector2(-90f, 0f), new Vector2(160f, 90f));
            score = GameUi.Text("Score Text", points, "000", 76f, new Vector2(70f, 0f), new Vector2(180f, 100f));
            bar = UiKit.Rect("Time Bar", canvas, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
            bar.SceneObject.SetActive(false);
        }
        var pause = MatchPanels.AddPauseButton();
        var (overlay, resume, home) = MatchPanels.AddPauseOverlay();
        var result = MatchPanels.AddResultPanel();
        var sequence = survival ? null : MatchPanels.AddSequencePanel();
        return new SceneObject("Gameplay UI Manager").AddComponent<GameplayUIManager>(m =>
        {
            m.timerText = timer;
            m.scoreText = score;
            m.timerImage = bar;
            m.isSurvivalMode = survival;
            m.pauseButton = pause;
            m.pauseOverlay = overlay;
            m.unpauseButton = resume;
            m.homeButton = home;
            m.resultPanel = result;
            m.sequencePanel = sequence!;
        });
    }

    /// <summary>Adds the countdown: a dimmed screen with a big play button, then the numbers.</summary>
    public static CountdownPanel AddCountdown()
    {
        var canvas = UiKit.ScreenCanvas("Countdown Canvas", sortOrder: 20).Transform;
        var panel = new SceneObject("Countdown Panel", canvas);
        panel.AddComponent<RectTransform>(r => r.Stretch());
        panel.AddComponent<Image>(i => i.Color = Ink.WithAlpha(0.55f));
        var play = UiKit.Rect("Play Button", panel.Transform, new Vector2(0f, -40f), new Vector2(560f, 196f));
        play.AddComponent<Image>(i => GameUi.Sliced(i, "button-primary.svg", 1f));
        var button = play.AddComponent<Button>();
        UiKit.Rect("Play Icon", play.Transform, new Vector2(-150f, 6f), new Vector2(96f, 96f)).AddComponent<Image>(i =>
        {
            i.Sprite = Sprites.Get(Ui + "icon-play.svg");
            i.RaycastTarget = false;
        });
        var caption = GameUi.Text("Caption", play.Transform, "common.play".Localize(), 84f, new Vector2(50f, 6f), new Vector2(300f, 120f));
        caption.Color = Color.White;
        // Between the display's pills and the back row of holes, clear of both rims.
        GameUi.Text("Hint", panel.Transform, "match.countdownHint".Localize(), 56f, new Vector2(0f, 292f), new Vector2(1500f, 90f)).Color = Color.White;
        var counter = GameUi.Text("Counter", panel.Transform, "5", 360f, new Vector2(0f, 20f), new Vector2(600f, 460f));
        counter.Color = Color.White;
        counter.Bold = true;
        counter.SceneObject.SetActive(false);
        return panel.AddComponent<CountdownPanel>(c =>
        {
            c.counter = counter;
            c.playButton = button;
            c.sound = GameSounds.CountdownTick;
        });
    }

    // A cream pill hanging from the top edge.
    private static Transform Pill(string name, Transform parent, Vector2 offset, Vector2 size)
    {
        var pill = UiKit.Rect(name, parent, offset, size, new Vector2(0.5f, 1f));
        pill.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        pill.AddComponent<Image>(i => GameUi.Sliced(i, "card.svg", 0.6f));
        return pill.Transform;
    }

    private static SpriteLibrary Sprites => Platform.Hosting.Engine.Current.Sprites;
}

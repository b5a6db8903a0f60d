using System.Numerics;
using Marretada.Content.Audio;
using Marretada.Content.Templates;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Content.Scenes.Match;

/// <summary>
/// The panels of a match besides the display: the pause overlay, the result card and the sequence
/// announcement, each hidden until the match calls for it.
/// </summary>
public static class MatchPanels
{
    private const string Screens = "art/screens/";

    // The balloon drawing's badge lies this share of its height above its middle; the banner's balloons are this large.
    private const float BalloonBadgeAboveCentre = 0.1f;
    private const float BalloonSize = 300f;
    private static readonly Color Ink = UiKit.Ink;

    /// <summary>The pause button in the top-right corner, on a canvas of its own above the countdown and below the pause overlay.</summary>
    public static Button AddPauseButton()
    {
        var canvas = UiKit.ScreenCanvas("Pause Button Canvas", 22).Transform;
        return GameUi.Round("Pause Button", canvas, "icon-pause.svg", new Vector2(-100f, -89f), anchor: new Vector2(1f, 1f));
    }

    /// <summary>
    /// The pause overlay: a dimmed screen and a card with the resume and home buttons; hidden at first. It lies above the
    /// countdown, which a lost focus pauses too, and below the result card, which nothing pauses.
    /// </summary>
    public static (SceneObject Overlay, Button Resume, Button Home) AddPauseOverlay()
    {
        var overlay = GameUi.Screen("Pause Overlay", 25, Ink.WithAlpha(0.6f));
        var card = GameUi.Card("Card", overlay.Transform, Vector2.Zero, new Vector2(900f, 620f)).Transform;
        GameUi.Text("Title", card, "pause.title".Localize(), 80f, new Vector2(0f, 200f), new Vector2(800f, 110f));
        var resume = GameUi.Candy("Resume Button", card, "common.continue".Localize(), new Vector2(0f, 40f), "icon-play.svg", "button-primary.svg");
        var home = GameUi.Candy("Home Button", card, "pause.quit".Localize(), new Vector2(0f, -130f), "icon-home.svg", "button-secondary.svg");
        var note = GameUi.Text("Note", card, "pause.note".Localize(), 36f, new Vector2(0f, -245f), new Vector2(820f, 60f));
        note.Bold = false;
        overlay.SetActive(false);
        return (overlay, resume, home);
    }

    /// <summary>The result panel: a backdrop that darkens and a card with the result, the password and the tallies.</summary>
    public static ResultPanel AddResultPanel()
    {
        var backdrop = GameUi.Screen("Result Panel", 30, Ink.WithAlpha(0f));
        // Every line sits inside the card's pink inner border, which runs within its nine-slice borders.
        var card = UiKit.Rect("Card", backdrop.Transform, new Vector2(0f, 0f), new Vector2(1000f, 860f));
        var face = card.AddComponent<Image>(i =>
        {
            i.Sprite = Sprites.Get(Screens + "result-card.svg");
            i.Type = ImageType.Sliced;
            i.SliceBorder = new Vector4(130f, 70f, 130f, 170f);
            i.Alpha = 0f;
        });
        var on = card.Transform;
        GameUi.Faded(GameUi.Text("Title", on, "result.title".Localize(), 72f, new Vector2(0f, 375f), new Vector2(760f, 96f)), face).Color = Color.White;
        GameUi.Faded(GameUi.Text("Result Caption", on, "result.result".Localize(), 44f, new Vector2(-220f, 170f), new Vector2(400f, 60f)), face);
        var result = GameUi.Faded(GameUi.Text("Result", on, "0", 110f, new Vector2(-220f, 70f), new Vector2(440f, 140f)), face);
        GameUi.Faded(GameUi.Text("Password Caption", on, "result.password".Localize(), 44f, new Vector2(220f, 170f), new Vector2(400f, 60f)), face);
        var password = GameUi.Faded(GameUi.Text("Password", on, "0000", 110f, new Vector2(220f, 70f), new Vector2(440f, 140f)), face);
        password.Color = Color.FromHex("#c2185b");
        GameUi.Faded(GameUi.Text("Password Hint", on, "result.passwordHint".Localize(), 32f, new Vector2(0f, -35f), new Vector2(720f, 50f)), face).Bold = false;
        GameUi.Faded(GameUi.Icon("Toys Icon", on, "icon-check.svg", new Vector2(-320f, -110f), 70f), face).Color = Color.FromHex("#4cd964");
        GameUi.Faded(GameUi.Text("Toys Caption", on, "result.toys".Localize(), 40f, new Vector2(-170f, -110f), new Vector2(240f, 60f)), face);
        var toys = GameUi.Faded(GameUi.Text("Toys", on, "0", 64f, new Vector2(-170f, -168f), new Vector2(240f, 70f)), face);
        GameUi.Faded(GameUi.Icon("Bombs Icon", on, "icon-cross.svg", new Vector2(110f, -110f), 70f), face).Color = Color.FromHex("#ff4f6d");
        GameUi.Faded(GameUi.Text("Bombs Caption", on, "result.bombs".Localize(), 40f, new Vector2(260f, -110f), new Vector2(240f, 60f)), face);
        var bombs = GameUi.Faded(GameUi.Text("Bombs", on, "0", 64f, new Vector2(260f, -168f), new Vector2(240f, 70f)), face);
        // Faded with the card, icon and caption too: an opaque button on a see-through card read as one to tap at once.
        var next = GameUi.Faded(GameUi.Candy("Continue Button", on, "common.continue".Localize(), new Vector2(0f, -284f), "icon-next.svg", "button-primary.svg"), face);
        var unsaved = GameUi.Faded(GameUi.Text("Unsaved Note", on, string.Empty, 38f, new Vector2(0f, 242f), new Vector2(720f, 56f)), face);
        unsaved.Color = Color.FromHex("#ff4f6d");
        unsaved.SceneObject.SetActive(false);
        card.SetActive(false);
        var panel = backdrop.AddComponent<ResultPanel>(r =>
        {
            r.resultScore = result;
            r.passwordScore = password;
            r.toysCount = toys;
            r.bombCount = bombs;
            r.continueButton = next;
            r.sound = GameSounds.ResultFanfare;
            r.panel = card;
            r.unsavedText = unsaved;
        });
        backdrop.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The sequence announcement on a canvas laid out in the world (a hundredth of a unit per canvas
    /// unit), so its bars slide in world units and meet the screen's edges where the camera puts them.
    /// </summary>
    public static SequenceStepPanel AddSequencePanel()
    {
        var canvas = new SceneObject("Sequence Canvas");
        canvas.Transform.LocalScale = new Vector3(0.01f);
        canvas.AddComponent<Platform.UI.Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldSize = new Vector2(1920f, 1080f);
            c.SortOrder = 150;
        });
        canvas.AddComponent<RectTransform>(r => r.Stretch());
        var panel = new SceneObject("Sequence Panel", canvas.Transform);
        // Wider than 16:9, so a narrower or wider screen is dimmed edge to edge.
        panel.AddComponent<RectTransform>(r => r.Stretch(-600f));
        panel.AddComponent<Image>(i =>
        {
            i.Color = Ink.WithAlpha(0f);
            i.RaycastTarget = false;
        });
        SequenceBars[] bars = [Bar(panel.Transform, "Top Bar", 340f, top: true), Bar(panel.Transform, "Bottom Bar", -340f, top: false)];
        var warning = Picture("Warning", panel.Transform, "sequence-warning.svg", new Vector2(0f, 20f), new Vector2(400f, 400f));
        var instructions = Picture("Instructions", panel.Transform, "sequence-instruction.svg", new Vector2(0f, 50f), new Vector2(1000f, 375f));
        var on = instructions.Transform;
        GameUi.Faded(GameUi.Text("Caption", on, "match.sequenceCaption".Localize(), 72f, new Vector2(0f, -245f), new Vector2(1100f, 100f)), instructions).Color = Color.White;
        // The balloons are the sequence target's own drawing, so the banner shows what is about to come out of the holes.
        var balloonArt = TargetTemplates.ArtFolder + TargetTemplates.Kinds.First(k => k.Type == TargetType.Sequence).Art;
        for (var i = 0; i < 3; i++)
        {
            var badge = new Vector2((-0.35f + (0.35f * i)) * 1000f, (0.5f - 0.36f) * 375f);
            var balloon = Picture($"Balloon {i + 1}", on, balloonArt, badge - new Vector2(0f, BalloonBadgeAboveCentre * BalloonSize), new Vector2(BalloonSize));
            GameUi.Faded(balloon, instructions);
            GameUi.Faded(GameUi.Text($"Badge {i + 1}", on, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64f, badge, new Vector2(110f, 110f)), instructions);
        }
        var announcement = panel.AddComponent<SequenceStepPanel>(s =>
        {
            s.warning = warning;
            s.instructions = instructions;
            s.bars = bars;
            s.sound = GameSounds.SequenceWarning;
        });
        panel.SetActive(false);
        return announcement;
    }

    private static SequenceBars Bar(Transform parent, string name, float y, bool top)
    {
        // Long enough to span the screen wherever the slide leaves it.
        var bar = UiKit.Rect(name, parent, new Vector2(top ? -100f : 100f, y), new Vector2(2200f, 160f));
        bar.AddComponent<Image>(i =>
        {
            i.Sprite = Sprites.Get(Screens + "sliding-bar.svg");
            i.RaycastTarget = false;
        });
        return bar.AddComponent<SequenceBars>(b =>
        {
            b.speed = 1f;
            b.isTopBar = top;
        });
    }

    private static Image Picture(string name, Transform parent, string art, Vector2 position, Vector2 size) =>
        UiKit.Rect(name, parent, position, size).AddComponent<Image>(i =>
        {
            i.Sprite = Sprites.Get(art.Contains('/', StringComparison.Ordinal) ? art : Screens + art);
            i.Alpha = 0f;
            i.RaycastTarget = false;
        });

    private static SpriteLibrary Sprites => Platform.Hosting.Engine.Current.Sprites;
}

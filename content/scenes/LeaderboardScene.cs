/*
 * Builds the ranking screen in one pass, then hands the finished controls by reference to
 * LeaderboardScrollView, which runs the list, and LeaderboardScreen, which takes the buttons, name
 * field and hint. Build's order follows those references: a control must exist before the
 * component that receives it. The overlay panels come last, because they are made from the screen
 * and then passed back to the list.
 */
using System.Numerics;
using Marretada.Content.Audio;
using Marretada.Content.Scenes.Panels;
using Marretada.Content.Templates;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;
using TolvaLib.Sound;

namespace Marretada.Content.Scenes;

/// <summary>
/// The ranking between matches: the tournament's list on the left; on the right the mode's picture,
/// the next player's name and the play button; the menu and settings buttons in the corners.
/// </summary>
public static class LeaderboardScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Leaderboard";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene, GameOptions options)
    {
        var engine = Platform.Hosting.Engine.Current;
        Backdrop.Add();
        new SceneObject("Leaderboard Manager").AddComponent<LeaderboardManager>();
        var stage = UiKit.Stage(UiKit.ScreenCanvas("Canvas").Transform);
        var banner = UiKit.Rect("Banner", stage, new Vector2(-400f, -100f), new Vector2(760f, 170f), new Vector2(0.5f, 1f));
        banner.AddComponent<Image>(i =>
        {
            i.Sprite = engine.Sprites.Get("art/screens/tournament-banner.svg");
            i.Type = ImageType.Sliced;
            i.SliceBorder = new Vector4(170f, 80f, 170f, 60f);
        });
        GameUi.Text("Title", banner.Transform, "leaderboard.title".Localize(), 76f, new Vector2(0f, 10f), new Vector2(560f, 100f)).Color = Platform.Rendering.Color.White;
        // Without stacking the content gets no layout group or size fitter and starts with zero
        // height, so rows must be placed, and the content sized, by the list itself.
        var content = UiKit.ScrollList("Ranking", stage, new Vector2(-440f, -90f), new Vector2(960f, 800f), stacked: false);
        var viewport = content.Transform.Parent!.SceneObject;
        // Hangs from the viewport, beside the content and not inside it, so scrolling the rows
        // does not carry it along.
        var marker = UiKit.Rect("New Player Marker", viewport.Transform, Vector2.Zero, new Vector2(70f, 70f)).AddComponent<Image>(i =>
        {
            i.Sprite = engine.Sprites.Get("art/demo/star.svg");
            i.Color = Platform.Rendering.Color.FromHex("#ffd83a");
            // Zero alpha adds to the inactive state set below: showing the marker takes both
            // activation and a higher alpha.
            i.Alpha = 0f;
            i.RaycastTarget = false;
        });
        marker.SceneObject.SetActive(false);
        var list = viewport.AddComponent<LeaderboardScrollView>(l =>
        {
            l.leaderboardItems = LeaderboardRows.Templates(engine, final: false);
            l.newIndicator = marker;
        });

        var side = GameUi.Card("Next Player", stage, new Vector2(520f, -40f), new Vector2(760f, 860f)).Transform;
        var picture = UiKit.Rect("Mode Picture", side, new Vector2(0f, 200f), new Vector2(560f, 420f)).AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        GameUi.Text("Name Caption", side, "leaderboard.nameCaption".Localize(), 48f, new Vector2(0f, -60f), new Vector2(660f, 70f));
        var field = UiKit.Field("Username Field", side, new Vector2(0f, -170f), new Vector2(660f, 120f), "leaderboard.namePlaceholder".Localize());
        // Field makes its text box 60 narrower than the field, 660 - 60 = 600, so the caret of an
        // empty field stands at -300 from the centre. A new field width needs a new offset here.
        var cursor = GameUi.InputCursor(field, new Vector2(-300f, 0f), 70f);
        var hint = GameUi.Text("Name Hint", side, LeaderboardScreen.NameHint, 34f, new Vector2(0f, -258f), new Vector2(660f, 44f));
        hint.Color = Platform.Rendering.Color.FromHex("#c2185b");
        hint.SceneObject.SetActive(false);
        var play = GameUi.Candy("Play Button", side, "common.play".Localize(), new Vector2(0f, -358f), "icon-play.svg", width: 560f);
        // Clear of the mat's rounded corners.
        var menu = GameUi.Round("Menu Button", stage, "icon-home.svg", new Vector2(110f, -89f), anchor: new Vector2(0f, 1f));
        var settings = GameUi.Round("Settings Button", stage, "icon-settings.svg", new Vector2(-110f, -89f), anchor: new Vector2(1f, 1f));
        if (SharedRanking.Of(engine) is not null) AddOfflineMark(stage);
        var screenObject = new SceneObject("Leaderboard Screen", stage);
        screenObject.AddComponent<RectTransform>(r => r.Stretch());
        var screen = screenObject.AddComponent<LeaderboardScreen>(s =>
        {
            s.menuButton = menu;
            s.playButton = play;
            s.settingsButton = settings;
            s.inputName = field;
            s.inputCursor = cursor;
            s.scrollview = list;
            s.gameModeInfo = picture;
            s.warningPanel = engine.Templates.GetComponent<WarningPanel>(PanelTemplates.Warning);
            s.nameHint = hint;
        });
        var panels = OverlayPanels.Add(screen);
        // Assigned only now because the panels are created from the screen, and the screen already
        // needed the list.
        list.deleteUserPanel = panels.deleteUserPanel;
        list.finishTournamentPanel = panels.finishTournamentPanel;
        new SceneObject("Music").AddComponent<MusicOnStartScene>(m => m.Music = GameSounds.MenuMusic);
        SoundServices.AddTo(scene);
        GameUi.Keyboard();
        // The trailing space matters: TestHooks matches prefixes ordinally, so an object named
        // "Key A" would fit while the "Keyboard" object itself does not.
        options.AddTestHooks(namePrefix: "Key ");
    }

    // Small and grey in the bottom-left corner: for the operator, and nothing a visitor need worry about.
    private static void AddOfflineMark(Transform stage)
    {
        var label = UiKit.Label("Offline Mark", stage, "leaderboard.offline".Localize(), 22f);
        label.Color = Platform.Rendering.Color.FromHex("#8a8a8a");
        // Label places a box only from its parent's centre, so this one is made stretched and then
        // moved to the corner.
        var place = label.SceneObject.GetComponent<RectTransform>()!;
        // Between the list card and the mat's dashed edge.
        place.Place(new Vector2(0f, 0f), new Vector2(420f, 26f), new Vector2(240f, 47f));
        label.SceneObject.SetActive(false);
        // The watcher sits on an object of its own, which stays active while the label is switched
        // off.
        new SceneObject("Offline Watch", stage).AddComponent<OfflineMark>(m => m.label = label);
    }
}

/*
 * Builds the operator's menu: a sky of sprites with the camera, then a canvas of controls whose
 * references go to one MenuScreen component. The choosers, the tournament message and the finish
 * notice are all built up front but left inactive, so at first only the logo, Play and the
 * settings button are active on the canvas. The private helpers each build one such piece and
 * return just what MenuScreen needs to drive it.
 */
using System.Numerics;
using Marretada.Content.Audio;
using Marretada.Content.Scenes.Panels;
using Marretada.Content.Templates;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;
using TolvaLib.Sound;

namespace Marretada.Content.Scenes;

/// <summary>
/// Where the operator opens a tournament: the logo over a drifting sky of clouds and toys, the mode,
/// custom option and difficulty choosers (or, while a tournament runs, a note saying so), Play, and
/// the settings.
/// </summary>
public static class MenuScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Menu";

    /// <summary>
    /// Array order is the queue's order from left to right, as Sky turns the index into x. Y and
    /// Scale are used as given, and an entry may repeat a drawing.
    /// </summary>
    private static readonly (string Art, float Y, float Scale)[] Pieces =
    [
        ("cloud-1.svg", 3.6f, 1.1f), ("kite.svg", 1.8f, 0.7f), ("cloud-2.svg", -1.2f, 1.3f), ("toy-block.svg", -3.6f, 0.9f),
        ("cloud-3.svg", 2.6f, 0.9f), ("cloud-1.svg", -3.0f, 0.8f), ("kite.svg", 3.4f, 0.5f), ("cloud-2.svg", 0.6f, 1f),
    ];

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene, GameOptions options)
    {
        var engine = Platform.Hosting.Engine.Current;
        Sky(engine.Sprites);
        var canvas = UiKit.ScreenCanvas("Canvas").Transform;
        UiKit.Rect("Logo", canvas, new Vector2(0f, -170f), new Vector2(840f, 280f), new Vector2(0.5f, 1f)).AddComponent<Image>(i =>
        {
            i.Sprite = engine.Sprites.Get("art/ui/logo.svg");
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        // Choosers are 130 high and set 150 apart, which leaves 20 between them; the lowest ends
        // at -195, above Play's top edge at -330 + 75 = -255.
        var mode = Iterator("Game Mode", canvas, new Vector2(0f, 170f));
        var option = Iterator("Custom Option", canvas, new Vector2(0f, 20f));
        var difficulty = Iterator("Difficulty", canvas, new Vector2(0f, -130f));
        var message = TournamentMessage(canvas);
        var (finished, winner) = FinishedNotice(canvas);
        var play = GameUi.Candy("Play Button", canvas, "common.play".Localize(), new Vector2(0f, -330f), "icon-play.svg", width: 640f);
        var settings = GameUi.Round("Settings Button", canvas, "icon-settings.svg", new Vector2(-100f, -89f), anchor: new Vector2(1f, 1f));
        new SceneObject("Menu Screen").AddComponent<MenuScreen>(m =>
        {
            m.hasDifficulty = true;
            m.tournamentMessage = message;
            m.gameModeIterator = mode;
            m.customOptionsIterator = option;
            m.difficultyOptionIterator = difficulty;
            m.playButton = play;
            m.settingsButton = settings;
            m.finishedNotice = finished;
            m.finishedWinner = winner;
        });
        OverlayPanels.Add();
        new SceneObject("Music").AddComponent<MusicOnStartScene>(m => m.Music = GameSounds.MenuMusic);
        new SceneObject("Calm").AddComponent<CalmScene>();
        SoundServices.AddTo(scene);
        options.AddTestHooks();
    }

    // A sky-blue camera and a queue of clouds, kites and blocks drifting left behind the menu.
    private static void Sky(SpriteLibrary sprites)
    {
        Backdrop.AddCamera();
        // Spacing is set on the row and read back for the starting positions below, so the layout
        // and the component share one value.
        var row = new SceneObject("Background").AddComponent<DriftRow>(d => d.Spacing = 4.2f);
        for (var i = 0; i < Pieces.Length; i++)
        {
            var (art, y, scale) = Pieces[i];
            var piece = new SceneObject(art, row.Transform);
            // Starts at -9 and steps by the spacing: piece 0 stands at -9, piece 1 at -4.8 and
            // piece 7 at 20.4.
            piece.Transform.Position = new Vector3(-9f + (i * row.Spacing), y, 0f);
            piece.Transform.LocalScale = new Vector3(scale);
            piece.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprites.Get("art/screens/" + art);
                r.SortingOrder = -50;
            });
            // One speed for all pieces keeps the gaps laid out above; with different speeds they
            // would bunch up or overlap.
            piece.AddComponent<BackgroundScroll>(b => b.speed = 0.6f);
        }
    }

    /// <summary>
    /// Builds one chooser and returns it inactive. The pill reaches 350 either side of the centre
    /// and the 120-wide buttons span 370 to 490, so they clear it by 20 and stay inside the row's
    /// half width of 500.
    /// </summary>
    private static OptionsIteratorUIElement Iterator(string name, Transform parent, Vector2 position)
    {
        var target = UiKit.Rect(name, parent, position, new Vector2(1000f, 130f));
        var pill = UiKit.Rect("Background", target.Transform, Vector2.Zero, new Vector2(700f, 120f));
        pill.AddComponent<Image>(i =>
        {
            i.Sprite = Platform.Hosting.Engine.Current.Sprites.Get("art/screens/option-background.svg");
            i.Type = ImageType.Sliced;
            i.SliceBorder = new Vector4(60f);
        });
        var label = GameUi.Text("Option", pill.Transform, "", 56f, Vector2.Zero, new Vector2(600f, 96f));
        var previous = GameUi.Round("Previous Button", target.Transform, "icon-previous.svg", new Vector2(-430f, 0f), 120f);
        var next = GameUi.Round("Next Button", target.Transform, "icon-next.svg", new Vector2(430f, 0f), 120f);
        var iterator = target.AddComponent<OptionsIteratorUIElement>(o =>
        {
            o.nextButton = next;
            o.previousButton = previous;
            o.currentOption = label;
        });
        target.SetActive(false);
        return iterator;
    }

    // A strip along the bottom, clear of the choosers and Play, shown for a while after a finish.
    private static (SceneObject Notice, TextLabel Winner) FinishedNotice(Transform parent)
    {
        // Play ends at -330 - 75 = -405 and this strip starts at -476 + 60 = -416, so only 11
        // units separate them; making either taller means moving one.
        var strip = GameUi.Card("Finished Notice", parent, new Vector2(0f, -476f), new Vector2(1200f, 120f));
        GameUi.Text("Title", strip.Transform, "menu.finishedTitle".Localize(), 42f, new Vector2(0f, 24f), new Vector2(1100f, 50f));
        var winner = GameUi.Text("Winner", strip.Transform, "", 38f, new Vector2(0f, -26f), new Vector2(1100f, 48f));
        winner.Color = Color.FromHex("#c2185b");
        // With wrapping off, a long name shrinks to fit instead of breaking onto a second line
        // that the 48-high box has no room for.
        winner.Wrap = false;
        strip.SceneObject.SetActive(false);
        return (strip.SceneObject, winner);
    }

    private static SceneObject TournamentMessage(Transform parent)
    {
        // Covers -160 to 200, the same area as the choosers, so the two must not be active
        // together.
        var card = GameUi.Card("Tournament Message", parent, new Vector2(0f, 20f), new Vector2(1100f, 360f));
        GameUi.Text("Title", card.Transform, "menu.runningTitle".Localize(), 72f, new Vector2(0f, 80f), new Vector2(1000f, 100f));
        var note = GameUi.Text("Note", card.Transform, "menu.runningNote".Localize(), 42f, new Vector2(0f, -50f), new Vector2(980f, 140f));
        // GameUi.Text makes every label bold, which is undone here for the running text.
        note.Bold = false;
        note.Wrap = true;
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }
}

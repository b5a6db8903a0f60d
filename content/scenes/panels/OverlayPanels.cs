/*
 * Builds the overlay panels in code and wires them into one PanelsManager, which Add returns. Each
 * private builder makes a panel's object tree, hands the controls it made to the panel's
 * component, and leaves the panel switched off. Add then joins the panels: it fills the manager's
 * fields and sets previousPanel links, which can only be done once both ends exist. The screen
 * argument decides the extent: null stops after settings, credits and tutorial, while a
 * leaderboard screen adds the rest. Most builders start from Sheet, which gives the object that
 * carries the panel component and the card that holds its contents.
 */
using System.Numerics;
using Marretada.Content.Audio;
using Marretada.Content.Templates;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;
using TolvaLib.Sound;

namespace Marretada.Content.Scenes.Panels;

/// <summary>
/// The overlay panels of the menu and the ranking under one panels manager: settings with the sound
/// switches, credits and tutorial everywhere; on the ranking also the administrator area, deleting a
/// player, the final ranking and a player's record.
/// </summary>
public static class OverlayPanels
{
    /// <summary>The canvas order of the panels, above the screen they cover.</summary>
    public const int CanvasOrder = 40;

    /// <summary>
    /// Half of this is 650 by 440, the reach of a sheet from its centre. Sheet derives the
    /// heading's place from it, but the builders place their contents with fixed offsets, so a new
    /// size means going through those too.
    /// </summary>
    private static readonly Vector2 SheetSize = new(1300f, 880f);

    /// <summary>Adds the panels; with a <paramref name="screen"/> (the ranking) the administrator's panels too.</summary>
    public static PanelsManager Add(LeaderboardScreen? screen = null)
    {
        var engine = Engine.Current;
        var canvas = UiKit.ScreenCanvas("Panels Canvas", CanvasOrder).Transform;
        var managerObject = new SceneObject("Panels Manager", canvas);
        managerObject.AddComponent<RectTransform>(r => r.Stretch());
        // The two round buttons live beside the manager's object, not inside a panel, so one pair
        // serves whichever panel is open.
        var chrome = new SceneObject("Panel Controls", canvas);
        chrome.AddComponent<RectTransform>(r => r.Stretch());
        var close = GameUi.Round("Close Button", chrome.Transform, "icon-close.svg", Vector2.Zero);
        // Back is a child of close, so its position is relative to close and only close is
        // switched off below.
        var back = GameUi.Round("Back Button", close.Transform, "icon-back.svg", Vector2.Zero);
        close.SceneObject.SetActive(false);
        var on = managerObject.Transform;
        var settings = Settings(on, hasGameSection: screen is not null);
        var credits = Credits(on);
        var tutorial = Tutorial(on);
        // The three panels must exist before this, since the manager takes them as it is
        // configured.
        var manager = managerObject.AddComponent<PanelsManager>(m =>
        {
            // Null outside the ranking.
            m.leaderboardScreen = screen;
            m.settingsPanel = settings;
            m.creditsPanel = credits;
            m.tutorialPanel = tutorial;
            // The password panel comes from a template and is handed over in both cases, with or
            // without a screen; the other panels in this block are built above.
            m.passwordPanel = engine.Templates.GetComponent<PasswordPanel>(PanelTemplates.Password);
            m.backButton = back;
            m.closeButton = close;
        });
        // Both buttons were made at zero, so their places are left to this component, which gets
        // their rectangles.
        chrome.AddComponent<PanelControls>(c =>
        {
            c.Close = close.GetComponent<RectTransform>()!;
            c.Back = back.GetComponent<RectTransform>()!;
        });
        // Back from the credits and the tutorial returns to where they were opened from.
        credits.previousPanel = settings;
        // Holds only without a screen; with one, the link is replaced below once the administrator
        // panel exists.
        tutorial.previousPanel = settings;
        // From here on adminPanel, deleteUserPanel, finishTournamentPanel and userDataPanel stay
        // unset on the manager, so code that uses them has to allow for that on the menu.
        if (screen is null) return manager;
        var admin = Admin(on);
        admin.previousPanel = settings;
        // On the ranking the tutorial goes back to the administrator panel instead of to settings.
        tutorial.previousPanel = admin;
        manager.adminPanel = admin;
        manager.deleteUserPanel = DeleteUser(on);
        manager.deleteUserPanel.previousPanel = admin;
        manager.finishTournamentPanel = FinishTournament(on, engine);
        manager.finishTournamentPanel.previousPanel = admin;
        // No previousPanel is set for the player's record, unlike the panels above.
        manager.userDataPanel = UserData(on);
        return manager;
    }

    private static SettingsPanel Settings(Transform parent, bool hasGameSection)
    {
        var (sheet, on) = Sheet(parent, "settings.title".Localize());
        Switch(on, "settings.music".Localize(), SoundType.Music, new Vector2(-300f, 170f));
        Switch(on, "settings.effects".Localize(), SoundType.SFX, new Vector2(300f, 170f));
        // Built even when hasGameSection is false; the section and the flag both go to
        // SettingsPanel. It spans y from -60 to 60, and without it the buttons sit at -60, so the
        // two would overlap if the section were shown then.
        var section = UiKit.Rect("Tournament Section", on, new Vector2(0f, 0f), new Vector2(1100f, 120f));
        GameUi.Text("Mode Caption", section.Transform, "settings.mode".Localize(), 36f, new Vector2(-380f, 30f), new Vector2(340f, 50f)).Bold = false;
        // The three values start empty and are passed to SettingsPanel as its text fields; the
        // captions are fixed.
        var mode = GameUi.Text("Mode", section.Transform, "", 52f, new Vector2(-380f, -25f), new Vector2(360f, 70f));
        GameUi.Text("Custom Option Caption", section.Transform, "settings.option".Localize(), 36f, new Vector2(0f, 30f), new Vector2(340f, 50f)).Bold = false;
        var option = GameUi.Text("Custom Option", section.Transform, "", 52f, new Vector2(0f, -25f), new Vector2(360f, 70f));
        GameUi.Text("Difficulty Caption", section.Transform, "settings.difficulty".Localize(), 36f, new Vector2(380f, 30f), new Vector2(340f, 50f)).Bold = false;
        var difficulty = GameUi.Text("Difficulty", section.Transform, "", 52f, new Vector2(380f, -25f), new Vector2(360f, 70f));
        // Without the tournament's section the buttons move up, under the switches.
        var buttons = hasGameSection ? -240f : -60f;
        var credits = GameUi.Candy("Credits Button", on, "settings.credits".Localize(), new Vector2(-300f, buttons), "icon-music.svg", "button-secondary.svg", 520f);
        var admin = GameUi.Candy("Admin Button", on, "settings.admin".Localize(), new Vector2(300f, buttons), "icon-settings.svg", width: 520f);
        // Takes the same place as the administrator button, so only one of the two can be shown at
        // a time. Both are handed to SettingsPanel.
        var tutorial = GameUi.Candy("Tutorial Button", on, "settings.tutorial".Localize(), new Vector2(300f, buttons), "icon-play.svg", width: 520f);
        return sheet.AddComponent<SettingsPanel>(p =>
        {
            p.creditsButton = credits;
            p.adminButton = admin;
            p.tutorialButton = tutorial;
            p.difficultyText = difficulty;
            p.gameModeText = mode;
            p.gameModeSection = section;
            p.customOptionText = option;
            p.hasGameSection = hasGameSection;
        }, hidden: true);
    }

    private static Panel Credits(Transform parent)
    {
        var (sheet, on) = Sheet(parent, "credits.title".Localize());
        // At 640 high around -60 the text runs from 260 down to -380: below the heading, whose box
        // ends at 295, and inside the card's edge at -440.
        var text = GameUi.Text("Credits Text", on, CreditsText, 36f, new Vector2(0f, -60f), new Vector2(1150f, 640f));
        text.Bold = false;
        text.Wrap = true;
        return sheet.AddComponent<Panel>(null, hidden: true);
    }

    /// <summary>The credits: who made the game and the libraries and fonts it is made with, with their licences.</summary>
    public static string CreditsText => "credits.text".Localize();

    // A page per mode: its picture, what it is about, and how to play it.
    private static Panel Tutorial(Transform parent)
    {
        var (sheet, on) = Sheet(parent, "tutorial.title".Localize());
        (string Art, string Title, string Text)[] modes =
        [
            ("mode-speedrun.svg", "mode.speedrun".Localize(), "tutorial.speedrun".Localize()),
            ("mode-score.svg", "mode.score".Localize(), "tutorial.score".Localize()),
            ("mode-survival.svg", "mode.survival".Localize(), "tutorial.survival".Localize()),
        ];
        // Filled in the order of the modes above, which is therefore the order PageFlipper
        // receives.
        var pages = new List<SceneObject>();
        foreach (var (art, title, text) in modes)
        {
            // The pages lie on top of one another at the same spot, and none is switched off here;
            // PageFlipper gets the list.
            var page = UiKit.Rect(title + " Page", on, new Vector2(0f, -20f), new Vector2(1200f, 620f));
            UiKit.Rect("Picture", page.Transform, new Vector2(-300f, 0f), new Vector2(540f, 405f)).AddComponent<Image>(img =>
            {
                img.Sprite = Engine.Current.Sprites.Get("art/screens/" + art);
                img.PreserveAspect = true;
                img.RaycastTarget = false;
            });
            GameUi.Text("Title", page.Transform, title, 56f, new Vector2(290f, 200f), new Vector2(560f, 80f));
            var body = GameUi.Text("Text", page.Transform, text, 34f, new Vector2(290f, -40f), new Vector2(560f, 380f));
            body.Bold = false;
            body.Wrap = true;
            // Keeps the first line right under the title however short the mode's text is.
            body.VerticalAlignment = TextVerticalAlignment.Top;
            pages.Add(page);
        }
        var previous = GameUi.Round("Previous Page", on, "icon-previous.svg", new Vector2(-180f, -335f), 100f);
        var next = GameUi.Round("Next Page", on, "icon-next.svg", new Vector2(180f, -335f), 100f);
        // Empty here and handed to PageFlipper as its Count.
        var count = GameUi.Text("Page Count", on, "", 40f, new Vector2(0f, -335f), new Vector2(240f, 70f));
        sheet.AddComponent<PageFlipper>(f =>
        {
            f.Pages = pages;
            f.Next = next;
            f.Previous = previous;
            f.Count = count;
        });
        return sheet.AddComponent<Panel>(null, hidden: true);
    }

    private static AdminPanel Admin(Transform parent)
    {
        var (sheet, on) = Sheet(parent, "admin.title".Localize());
        var tutorial = GameUi.Candy("Tutorial Button", on, "admin.tutorial".Localize(), new Vector2(0f, 150f), "icon-play.svg", "button-secondary.svg", 700f);
        var delete = GameUi.Candy("Delete Player Button", on, "admin.deletePlayer".Localize(), new Vector2(0f, -20f), "icon-delete.svg", "button-secondary.svg", 700f);
        var finish = GameUi.Candy("Finish Tournament Button", on, "admin.finish".Localize(), new Vector2(0f, -190f), "icon-check.svg", width: 700f);
        return sheet.AddComponent<AdminPanel>(p =>
        {
            p.tutorialButton = tutorial;
            p.deletePlayerButton = delete;
            p.finishTournamentButton = finish;
        }, hidden: true);
    }

    // A banner beside the list rather than a sheet over it: the administrator taps the rows' delete buttons.
    private static DeleteUserPanel DeleteUser(Transform parent)
    {
        // Centred at x 480 and 820 wide, it covers 70 to 890 and leaves the left half of the
        // canvas open. It is a bare card without Sheet's dimmer.
        var banner = GameUi.Card("Delete User Panel", parent, new Vector2(480f, 60f), new Vector2(820f, 460f));
        GameUi.Text("Title", banner.Transform, "deleteUser.title".Localize(), 60f, new Vector2(0f, 140f), new Vector2(740f, 90f));
        var hint = GameUi.Text("Hint", banner.Transform, "deleteUser.hint".Localize(), 38f, new Vector2(0f, 10f), new Vector2(720f, 130f));
        hint.Bold = false;
        hint.Wrap = true;
        var back = GameUi.Candy("Back Button", banner.Transform, "common.back".Localize(), new Vector2(0f, -140f), "icon-back.svg", "button-secondary.svg", 460f);
        var panel = banner.SceneObject.AddComponent<DeleteUserPanel>(p =>
        {
            p.warningPanel = Engine.Current.Templates.GetComponent<DeleteUserDataWarningPanel>(PanelTemplates.DeleteUserWarning);
            p.backButton = back;
        });
        // Switched off by hand after the component is configured, the same order the hidden
        // overload at the end of the class keeps.
        banner.SceneObject.SetActive(false);
        return panel;
    }

    private static FinishTournamentPanel FinishTournament(Transform parent, Engine engine)
    {
        var (sheet, on) = Sheet(parent, "finish.title".Localize());
        var mode = GameUi.Text("Mode", on, "", 44f, new Vector2(-400f, 260f), new Vector2(420f, 60f));
        var difficulty = GameUi.Text("Difficulty", on, "", 44f, new Vector2(0f, 260f), new Vector2(360f, 60f));
        GameUi.Text("Players Caption", on, "finish.players".Localize(), 40f, new Vector2(330f, 260f), new Vector2(260f, 60f)).Bold = false;
        var players = GameUi.Text("Players", on, "0", 48f, new Vector2(500f, 260f), new Vector2(120f, 60f));
        var content = UiKit.ScrollList("Final Ranking", on, new Vector2(0f, 20f), new Vector2(960f, 400f), stacked: false);
        // ScrollList returns the content object, while the list component belongs on its parent,
        // hence the step up.
        var list = content.Transform.Parent!.SceneObject.AddComponent<LeaderboardScrollView>(l =>
        {
            l.leaderboardItems = LeaderboardRows.Templates(engine, final: true);
            l.isFinishTournament = true;
        });
        // Its box runs from -190 to -240, just under the list, which ends at -180.
        var archive = GameUi.Text("Archive Note", on, "", 30f, new Vector2(0f, -215f), new Vector2(1180f, 50f));
        archive.Bold = false;
        // Inside the card's border, clear of the note above it.
        var confirm = GameUi.Candy("Confirm Button", on, "finish.confirm".Localize(), new Vector2(0f, -315f), "icon-check.svg", width: 640f);
        var panel = sheet.AddComponent<FinishTournamentPanel>(p =>
        {
            p.scrollview = list;
            p.confirmButton = confirm;
            p.sound = GameSounds.FinishFanfare;
            p.mode = mode;
            p.playersQtt = players;
            p.difficulty = difficulty;
            p.archiveText = archive;
        }, hidden: true);
        // The list and the panel refer to each other. The list is made first because the panel
        // needs it when configured, so this half of the link has to wait until now.
        list.finishTournamentPanel = panel;
        return panel;
    }

    private static UserDataPanel UserData(Transform parent)
    {
        var (sheet, on) = Sheet(parent, "player.title".Localize());
        GameUi.Icon("Trophy", on, "trophy.svg", new Vector2(0f, 170f), 200f);
        var position = GameUi.Text("Position", on, "", 90f, new Vector2(-420f, 170f), new Vector2(200f, 120f));
        var username = GameUi.Line("Username", on, "", 80f, new Vector2(0f, -20f), new Vector2(1150f, 120f));
        var score = GameUi.Text("Score", on, "", 100f, new Vector2(0f, -190f), new Vector2(800f, 140f));
        score.Color = Platform.Rendering.Color.FromHex("#c2185b");
        return sheet.AddComponent<UserDataPanel>(p =>
        {
            p.positionText = position;
            p.usernameText = username;
            p.scoreText = score;
            // The card's own picture, not the dimmer's: this relies on the card carrying an Image.
            p.panel = on.SceneObject.GetComponent<Image>()!;
        }, hidden: true);
    }

    private static void Switch(Transform parent, string caption, SoundType type, Vector2 at)
    {
        // The given point lies between caption and switch. For music at x -300 the caption is
        // centred on -380 and the switch on -150.
        GameUi.Text(caption + " Caption", parent, caption, 52f, at + new Vector2(-80f, 0f), new Vector2(300f, 90f));
        var toggle = UiKit.Switch(caption + " Switch", parent, at + new Vector2(150f, 0f));
        toggle.SceneObject.AddComponent<SoundToggle>(t => t.soundType = type);
    }

    // The panel's object dims the screen behind its card, so the panel reads as the one thing to answer; the card holds the rest.
    private static (SceneObject Panel, Transform Card) Sheet(Transform parent, string title)
    {
        // The localized title doubles as the object's name, so that name changes with the language
        // and is no key to look a panel up by.
        var panel = GameUi.Dimmer(title, parent);
        var card = GameUi.Card("Card", panel.Transform, Vector2.Zero, SheetSize);
        card.SceneObject.AddComponent<PanelCard>();
        // With the present size this puts the heading at y 350 and makes it 940 wide, which leaves
        // 180 free on either side.
        GameUi.Text("Heading", card.Transform, title, 76f, new Vector2(0f, (SheetSize.Y / 2f) - 90f), new Vector2(SheetSize.X - 360f, 110f));
        return (panel, card.Transform);
    }

    /// <summary>
    /// Chosen only when the hidden argument is given; the calls inside omit it and so reach
    /// SceneObject's own methods instead of recursing.
    /// </summary>
    private static T AddComponent<T>(this SceneObject target, Action<T>? configure, bool hidden) where T : Component, new()
    {
        var component = configure is null ? target.AddComponent<T>() : target.AddComponent(configure);
        // Comes last, so the component is added and configured while the object is still on. False
        // leaves the object's state as it was.
        if (hidden) target.SetActive(false);
        return component;
    }
}

/*
 * Opens panels and boxes over the ranking and measures where their parts land on the screen: the
 * dimming behind a card, the back and close buttons on its corners, and the other buttons within
 * its border. Open takes a name from the theories, leads the screen there and returns the image
 * that serves as the card. The tests then compare rectangles and draw order through the Layout
 * helper.
 */
using System.Numerics;
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace Marretada.Game.Tests.Menu;

public sealed class PanelLayoutTests
{
    private static readonly (string, float)[] Three = [("Ana", 30), ("Bia", 20), ("Caio", 10)];

    /// <summary>
    /// Names must have a case in Open: an unknown one opens nothing there and the test fails on the
    /// missing current panel.
    /// </summary>
    public static TheoryData<string> Panels => ["settings", "credits", "tutorial", "admin", "finish", "record", "login"];

    public static TheoryData<string> Boxes => ["settings", "tutorial", "admin", "finish", "login", "warning", "delete confirm", "deleted"];

    [Theory]
    [MemberData(nameof(Panels))]
    public void An_open_panel_dims_the_screen_behind_its_card_and_keeps_its_taps(string name)
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        var card = Open(ranking, name);
        var host = ranking.Host;

        var drawn = Layout.DrawOrder(host.Engine);
        // The last image drawn before the card is the one right behind it; it has to cover the
        // whole screen and be at least half opaque.
        var under = drawn.Take(drawn.IndexOf(card)).OfType<Image>().Last();
        var screen = new UiRect(0f, 0f, host.Engine.Screen.Width, host.Engine.Screen.Height);
        Assert.True(Layout.Within(screen, Layout.Rect(under)) && under.DrawnColor.A >= 0.5f, $"Drawn just under the {name} card: {under.SceneObject.Name}.");
        // The tap goes to where the menu button lies behind the panel. Staying on the Leaderboard
        // with the card still open shows that it did not get through.
        ranking.Tap(ranking.Screen.menuButton);
        host.StepFrames(1);
        Assert.Equal(("Leaderboard", true), (host.ActiveSceneName, card.SceneObject.ActiveInHierarchy));
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("login")]
    public void The_back_and_close_buttons_sit_on_the_top_corners_of_the_open_card(string name)
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        var card = Layout.Rect(Open(ranking, name));
        var panels = ranking.Panels;

        // The top edge is the larger Y, so close belongs at Max and back at the card's X with
        // Max.Y. A button passes when its centre is on the card and nearer to the corner than half
        // its width: one 80 wide must be within 40.
        foreach (var (button, corner) in new[] { (panels.closeButton, card.Max), (panels.backButton, new Vector2(card.X, card.Max.Y)) })
        {
            var rect = Layout.Rect(button);
            Assert.True(card.Contains(rect.Center) && Vector2.Distance(rect.Center, corner) < rect.Width / 2f, $"The {button.SceneObject.Name} at {rect.Center} is off the corner {corner} of the {name} card.");
        }
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Every_button_on_a_card_lies_inside_the_cards_border(string name)
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Three);
        var card = Open(ranking, name);
        var inside = Layout.Inside(card);

        var buttons = ranking.Host.FindAll<Button>().Where(b => b.SceneObject.ActiveInHierarchy && card.Rect.ScreenRect.Contains(Layout.Rect(b).Center) && OnCard(b, card)).ToList();

        // Assert.All passes on an empty list, so a card whose buttons were not found has to fail
        // here.
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.True(Layout.Within(Layout.Rect(b), inside), $"{b.SceneObject.Name} at {Layout.Rect(b)} crosses the border of the {name} card at {inside}."));
    }

    // A button of the card's own panel (on the card, or beside it over it), not a row of a list on it nor the back and close buttons on its corners.
    private static bool OnCard(Button button, Image card) => button.Transform.Parent == card.Transform || button.Transform.Parent == card.Transform.Parent;

    // Opens a panel as the administrator would reach it and returns its card.
    private static Image Open(RankingFixture ranking, string name)
    {
        var panels = ranking.Panels;
        var host = ranking.Host;
        switch (name)
        {
            case "settings": panels.OpenSettings(); break;
            case "credits": panels.OpenCredits(); break;
            case "tutorial": panels.OpenTutorial(); break;
            case "admin": panels.OpenAdmin(); break;
            case "finish": panels.OpenFinishTournament(); break;
            case "record": panels.OpenUserDataPanel("Ana", "1", "30", hasPreviousScreen: false); break;
            case "login":
                panels.OpenSettings();
                host.StepFrames(1);
                ranking.Tap(panels.settingsPanel.adminButton);
                break;
            case "warning":
                // A warning is no panel of the manager, so a copy of the screen's template is put
                // up directly.
                Objects.Clone(ranking.Screen.warningPanel, ranking.Screen.Transform).Init("Título", "Mensagem", WarningPanel.WarningMode.ConfirmCancelOption, null, null);
                break;
            // Both names share the way to the question; deleted goes one tap further and confirms
            // it.
            case "delete confirm" or "deleted":
                panels.OpenDeleteUser();
                host.StepFrames(1);
                ranking.Tap(ranking.List.Rows.First().deleteButton);
                if (name == "deleted") ranking.Tap(host.Find<DeleteUserDataWarningPanel>()!.confirmButton);
                break;
        }
        host.StepFrames(1);
        // The boxes stand over a panel that stays current, so they are looked for before
        // CurrentPanel. Of the delete box's two faces, the notice is the card once it shows.
        if (host.Find<DeleteUserDataWarningPanel>() is { } box) return box.deletedPanel.ActiveSelf ? box.deletedPanel.GetComponent<Image>()! : box.confirmDeletePanel;
        // The warning has no card of its own to ask for, so the card is taken as the parent of its
        // confirm button.
        if (host.Find<WarningPanel>() is { } warning) return warning.confirmButton.Transform.Parent!.SceneObject.GetComponent<Image>()!;
        return panels.CurrentPanel!.GetComponentInChildren<PanelCard>()!.GetComponent<Image>()!;
    }
}

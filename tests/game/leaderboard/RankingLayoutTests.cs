/*
 * Measures where things are drawn on the leaderboard screen and its panels, using screen
 * rectangles from the Layout helpers. One test checks that corner buttons and title stay on the
 * mat at three screen shapes; the other carries one long name through the list, delete mode, the
 * delete question, the final ranking and the player's record, calling AssertFits at each stop.
 * That second test is a single path, so each panel has to be opened or closed before the next
 * step.
 */
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.Rendering;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Game.Tests.Leaderboard;

public sealed class RankingLayoutTests
{
    // As long as the name field takes, with spaces where a label that wraps would break it.
    private const string LongName = "Maria Eduarda Albuquerque Wanderley Lins";
    /// <summary>
    /// The long name comes second, and the five-digit results take up width beside the names.
    /// </summary>
    private static readonly (string, float)[] Players = [("Ana", 99999), (LongName, 88888), ("Bia", 20)];

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    public void The_corner_buttons_and_the_title_ribbon_lie_on_the_mat_at_every_screen_shape(int width, int height)
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Players, width, height);
        // The mat is a sprite in the scene while the buttons are UI, so its bounds are turned into
        // screen coordinates before the two are compared.
        var mat = Layout.OnScreen(ranking.Host.FindObject("Play Mat")!.GetComponent<SpriteRenderer>()!);

        foreach (var (name, rect) in new[]
        {
            ("home", Layout.Rect(ranking.Screen.menuButton)),
            ("settings", Layout.Rect(ranking.Screen.settingsButton)),
            ("ribbon", Layout.Rect(ranking.Host.FindObject("Banner")!.GetComponent<Image>()!)),
        })
        {
            Assert.True(Layout.Within(rect, mat), $"The {name} at {rect} leaves the mat at {mat}.");
        }
    }

    [Fact]
    public void A_long_name_is_drawn_on_one_line_in_its_own_cell_wherever_a_name_shows()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Players);
        var panels = ranking.Panels;
        var host = ranking.Host;
        // Searches by the full name, so a shortened label would already fail here.
        LeaderboardItemUIElement Row(LeaderboardScrollView list) => list.Rows.Single(r => r.usernameText.Text == LongName);

        var row = Row(ranking.List);
        AssertFits(row.usernameText, row.resultText);

        panels.OpenDeleteUser();
        host.StepFrames(1);
        // The same row object as before: delete mode swaps its result for the button, so the name
        // has a new neighbour to clear.
        AssertFits(row.usernameText, row.deleteButton);
        ranking.Tap(row.deleteButton);
        var ask = host.Find<DeleteUserDataWarningPanel>()!;
        AssertFits(ask.usernameText, ask.positionText, ask.scoreText);
        // Cancelling keeps the player on the board, who is needed again in the final ranking.
        ranking.Tap(ask.cancelButton);
        host.StepFrames(1);

        panels.OpenFinishTournament();
        host.StepFrames(1);
        var final = Row(panels.finishTournamentPanel!.scrollview);
        AssertFits(final.usernameText, final.resultText, final.verifyButton);

        ranking.Tap(final);
        host.StepFrames(1);
        var record = Assert.IsType<UserDataPanel>(panels.CurrentPanel);
        AssertFits(record.usernameText, record.positionText, record.scoreText);
    }

    // The name on one line inside its box, and clear of what shares the row with it.
    private static void AssertFits(TextLabel name, params Platform.Scenes.Component[] neighbours)
    {
        // Without this check, a label that cut the name short would pass the size checks below.
        Assert.Equal(LongName, name.Text);
        // Lays the text out at the size of its own box, so a wrap at one of the spaces gives a
        // count of 2 or more.
        Assert.Equal(1, name.LinesIn(name.GetComponent<RectTransform>()!.Size).Count);
        var drawn = Layout.Drawn(name);
        Assert.True(Layout.Within(drawn, Layout.Rect(name)), $"The name drawn at {drawn} leaves its box {Layout.Rect(name)}.");
        foreach (var neighbour in neighbours)
        {
            // A label's box can be wider than its text, so a label counts by what it draws and
            // anything else by its whole rectangle.
            var taken = neighbour is TextLabel label ? Layout.Drawn(label) : Layout.Rect(neighbour);
            Assert.False(drawn.Overlaps(taken), $"The name drawn at {drawn} runs into {neighbour.SceneObject.Name} at {taken}.");
        }
    }
}

/*
 * Drives the leaderboard screen through a simulated host and checks what a player sees: row looks
 * and results, the name field, hints and warnings, dragging, scrolling and delete mode. Each test
 * opens a RankingFixture with its own players, acts by setting text, tapping, dragging or calling
 * a panel, and where the effect needs it steps the host before asserting. The returning player
 * arrives through the fixture's pending argument, and the chosen name leaves through
 * SceneDataCarrier, which the tests read back.
 */
using Marretada.Content.Templates;
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.UI;
using TolvaLib.Core;

namespace Marretada.Game.Tests.Leaderboard;

public sealed class LeaderboardScreenTests
{
    /// <summary>
    /// Listed best first with distinct scores, so a player's place is the index here plus one.
    /// </summary>
    private static readonly (string, float)[] Seven = [("Ana", 70), ("Bia", 60), ("Caio", 50), ("Davi", 40), ("Eva", 30), ("Fábio", 20), ("Gil", 10)];

    [Fact]
    public void Seven_players_wear_gold_silver_bronze_then_the_two_looks_in_turn()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Seven);

        // Numbers each row by its template's place in ListRows, counted from 1; a template not in
        // the list would give 0. From fourth place on, even places wear look 5 and odd places look
        // 4.
        var looks = ranking.List.Rows.Select(r => LeaderboardRows.ListRows.ToList().IndexOf(r.SceneObject.TemplatePath!) + 1);

        Assert.Equal([1, 2, 3, 5, 4, 5, 4], looks);
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7"], ranking.List.Rows.Select(r => r.positionText.Text));
        Assert.Equal(["Ana", "Bia", "Caio", "Davi", "Eva", "Fábio", "Gil"], ranking.List.Rows.Select(r => r.usernameText.Text));
    }

    [Theory]
    [InlineData(GameMode.Survival, 75.5f, "01:15:50", 45f)]
    [InlineData(GameMode.Score, 136f, "136", 65f)]
    [InlineData(GameMode.Speedrun, 12.5f, "12.5", 65f)]
    public void Results_read_as_a_clock_in_survival_and_as_a_number_otherwise(GameMode mode, float result, string shown, float size)
    {
        // A survival result counts seconds: 75.5 is 1 minute, 15 seconds and 50 hundredths, shown
        // as "01:15:50" in a smaller font than the plain numbers.
        using var ranking = RankingFixture.Open(mode, [("Ana", result)]);

        var row = Assert.Single(ranking.List.Rows);

        Assert.Equal((shown, size), (row.resultText.Text, row.resultText.FontSize));
    }

    [Theory]
    [InlineData("", "Por favor insira um nome de usuário para jogar.")]
    [InlineData("   ", "Por favor insira um nome de usuário para jogar.")]
    [InlineData("Ana", "Esse nome de usuário já está em uso. Por favor insira um novo.")]
    public void Blank_and_taken_names_are_refused_with_their_warning(string typed, string message)
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Seven);
        ranking.Screen.inputName.Text = typed;
        // The button follows blankness alone. "Ana" leaves it enabled although the name is taken,
        // since that is found out on Play.
        Assert.Equal(typed.Trim().Length > 0, ranking.Screen.playButton.Interactable);
        Assert.Equal(typed.Trim().Length == 0, ranking.Screen.inputCursor.ActiveSelf);

        // Called directly because a tap on the disabled button gives the hint instead of the
        // warning box, and the blank cases need the box.
        ranking.Screen.Play();
        ranking.Host.StepFrames(1);

        var warning = ranking.Warning;
        Assert.NotNull(warning);
        Assert.Equal(("Nome de usuário inválido", message), (warning.titleText.Text, warning.messageText.Text));
        Assert.False(warning.cancelButton.SceneObject.ActiveSelf);
        Assert.Equal("Leaderboard", ranking.Host.ActiveSceneName);
        // A blank name is emptied, so the spaces need not be found and deleted; a taken one stays to be corrected.
        Assert.Equal(message == LeaderboardScreen.TakenMessage ? typed : string.Empty, ranking.Screen.inputName.Text);

        ranking.Tap(warning.confirmButton);
        ranking.Host.StepFrames(1);
        Assert.Null(ranking.Warning);
    }

    // On a touch kiosk there is no Enter: a tap on the disabled play button got no word at all.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_the_disabled_play_button_or_the_blank_field_shows_a_hint_and_no_box(bool onPlay)
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Seven);
        var screen = ranking.Screen;
        var hint = screen.nameHint.SceneObject;
        // A tap elsewhere comes first, to show that the hint is hidden at the start and that not
        // just any tap brings it up.
        ranking.Tap(screen.gameModeInfo);
        Assert.False(hint.ActiveInHierarchy);

        ranking.Tap(onPlay ? screen.playButton : screen.inputName);
        ranking.Host.StepFrames(1);

        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(LeaderboardScreen.NameHint, screen.nameHint.Text);
        Assert.Null(ranking.Warning);
        Assert.False(screen.playButton.Interactable);
        // Once shown, the hint follows the text: a visible character hides it, and a field blank
        // again shows it with no second tap.
        screen.inputName.Text = "Zé";
        Assert.False(hint.ActiveInHierarchy);
        screen.inputName.Text = " ";
        Assert.True(hint.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("ana")]
    [InlineData("Ana ")]
    [InlineData(" Ana")]
    public void A_name_that_differs_by_case_or_spaces_is_a_new_player_and_play_starts_the_modes_match(string typed)
    {
        using var ranking = RankingFixture.Open(GameMode.Survival, Seven);
        // "Ana" is already ranked, so these names pass only because the comparison is exact, and
        // the name must reach the match untrimmed.
        ranking.Screen.inputName.Text = typed;

        ranking.Tap(ranking.Screen.playButton);
        ranking.Host.StepFrames(1);

        Assert.Equal("SurvivalGameMode", ranking.Host.ActiveSceneName);
        SceneDataCarrier.GetData<string>(Constants.USERNAME, out var username);
        Assert.Equal(typed, username);
    }

    [Fact]
    public void The_returning_player_is_ranked_marked_and_the_mark_fades_when_the_list_is_dragged()
    {
        // 35 falls between Davi's 40 and Eva's 30, which makes Zeca fifth.
        using var ranking = RankingFixture.Open(GameMode.Score, Seven, pending: ("Zeca", 35f, "4321"));
        var row = ranking.List.Rows.Single(r => r.usernameText.Text == "Zeca");
        Assert.Equal("5", row.positionText.Text);
        var marker = ranking.List.newIndicator!;
        // Gives the marker time to reach full opacity before it is measured; the same wait after
        // the drag lets it fade out.
        ranking.Host.Step(0.3);

        Assert.Same(row.Transform, marker.Transform.Parent);
        Assert.Equal(1f, marker.Alpha, 3);
        var at = ranking.Host.ScreenPointOf(ranking.List.SceneObject);
        ranking.Host.Drag(at.X, at.Y, at.X, at.Y + 200f, 0.3);
        ranking.Host.Step(0.3);
        Assert.Equal(0f, marker.Alpha, 3);
        // The name handed over has been used up by now and reads as empty, not as Zeca.
        SceneDataCarrier.GetData<string>(Constants.USERNAME, out var left);
        Assert.Equal(string.Empty, left);
    }

    [Fact]
    public void A_finger_dragging_the_ranking_moves_it_every_frame_and_allocates_nothing_once_its_rows_are_pooled()
    {
        // Scores run from 999 down to 500, so Zeca's 995.5 lands fifth, between Jogador 4 with 996
        // and Jogador 5 with 995.
        var many = Enumerable.Range(1, 500).Select(i => ($"Jogador {i}", (float)(1000 - i))).ToArray();
        using var ranking = RankingFixture.Open(GameMode.Score, many, pending: ("Zeca", 995.5f, "4321")); // the marker is shown
        var content = ranking.List.scrollRect!.Content!;
        var at = ranking.Host.ScreenPointOf(ranking.List.SceneObject);
        ranking.Host.PointerDown(at.X, at.Y);
        // A triangle wave of 80 frames: frame 39 is at 312 pixels, 40 at 320, 41 at 312 and 80
        // back at 0. Neighbouring frames always differ by 8 pixels, so the list has to move in
        // each one.
        void Frame(int i) => ranking.Host.PointerMove(at.X, at.Y + ((i % 80 < 40 ? i % 40 : 40 - (i % 40)) * 8f)); // up 320 pixels and back
        // Two full swings as warm-up, so that first-time allocations fall outside the measured
        // part.
        for (var i = 0; i < 160; i++) Frame(i); // past the drag threshold, every look of row shown and pooled once

        var moved = 0;
        // Counts this thread's allocations alone. Keep the measured loop free of LINQ, strings and
        // asserts, or their garbage would be counted as the list's.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 160; i < 560; i++)
        {
            var y = content.AnchoredPosition.Y;
            Frame(i);
            if (content.AnchoredPosition.Y != y) moved++;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the allocation check: a list that stood still would also allocate nothing.
        Assert.Equal(400, moved);
        Assert.Equal(0, allocated);
        Assert.Equal(0f, ranking.List.newIndicator!.Alpha, 3); // the drag still fades the marker
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mouse_wheel_over_the_ranking_or_the_final_ranking_scrolls_it(bool final)
    {
        var thirty = Enumerable.Range(1, 30).Select(i => ($"Jogador {i}", (float)(100 - i))).ToArray();
        using var ranking = RankingFixture.Open(GameMode.Score, thirty);
        if (final) ranking.Panels.OpenFinishTournament();
        ranking.Host.StepFrames(1);
        // Both lists are the same kind of view, so one set of checks serves the screen and the
        // final ranking panel.
        var list = final ? ranking.Panels.finishTournamentPanel!.scrollview : ranking.List;
        var over = ranking.Host.ScreenPointOf(list.Rows.First().SceneObject);
        Assert.Equal("1", list.Rows.First().positionText.Text);

        ranking.Host.Wheel(over.X, over.Y, -10f);
        ranking.Host.StepFrames(1);

        var positions = list.Rows.Select(r => int.Parse(r.positionText.Text, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Rows holds the rows now in use, not all thirty, so the lowest position rises as the top
        // ones scroll away.
        Assert.True(positions.Min() > 5, $"the list did not scroll: {string.Join(",", positions)}");
        // Ten times the way down, so it also checks that scrolling stops at the first row.
        ranking.Host.Wheel(over.X, over.Y, 100f);
        ranking.Host.StepFrames(1);
        Assert.Equal("1", list.Rows.First().positionText.Text);
    }

    [Fact]
    public void Delete_mode_swaps_each_result_for_a_delete_button_and_back_restores_them()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, Seven);

        ranking.Panels.OpenDeleteUser();
        // Each row shows one of the two, never both, so both flags are checked together here and
        // again after Back.
        Assert.All(ranking.List.Rows, r => Assert.True(r.deleteButton.SceneObject.ActiveSelf && !r.resultText.SceneObject.ActiveSelf));
        Assert.False(ranking.Panels.closeButton.SceneObject.ActiveSelf);

        ranking.Panels.Back();
        Assert.All(ranking.List.Rows, r => Assert.True(!r.deleteButton.SceneObject.ActiveSelf && r.resultText.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData("Maria", "Maria")]
    [InlineData("Jo\u0000ão", "João")]
    [InlineData("Ana\u200B\u202ELuísa", "AnaLuísa")]
    [InlineData("Zé \uD83D\uDE00", "Zé \uD83D\uDE00")]
    public void The_name_field_keeps_visible_characters_only(string typed, string kept)
    {
        using var ranking = RankingFixture.Open(GameMode.Score, []);

        // The filter works on characters as they are set: the null, the zero-width space and the
        // direction override go, while spaces and an emoji made of a proper surrogate pair stay.
        ranking.Screen.inputName.Text = typed;

        Assert.Equal(kept, ranking.Screen.inputName.Text);
    }

    [Fact]
    public void The_name_field_drops_a_lone_surrogate_half()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, []);

        // Built at run time because attribute arguments are stored as UTF-8, which cannot hold
        // half a pair. The high half is followed by a plain letter and the low half stands at the
        // end, so neither has a partner.
        ranking.Screen.inputName.Text = "Lu" + (char)0xD800 + "cas" + (char)0xDC00;

        Assert.Equal("Lucas", ranking.Screen.inputName.Text);
    }

    [Fact]
    public void The_name_field_takes_forty_characters()
    {
        using var ranking = RankingFixture.Open(GameMode.Score, []);

        // Text that is too long is cut to the limit, not refused.
        ranking.Screen.inputName.Text = new string('a', 10_000);

        Assert.Equal(LeaderboardScreen.MaxUsernameLength, ranking.Screen.inputName.Text.Length);
    }

    [Fact]
    public void The_mode_picture_is_the_tournaments()
    {
        using var ranking = RankingFixture.Open(GameMode.Survival, []);

        Assert.Equal("art/screens/mode-survival.svg", ranking.Screen.gameModeInfo.Sprite!.AssetPath);
    }
}

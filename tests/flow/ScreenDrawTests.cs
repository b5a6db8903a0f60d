/*
 * Plays the game without a window by stepping frames, tapping and typing, then inspects the last
 * frame drawn. Each test has a host of its own and starts at the menu; OpenRanking takes it on to
 * the leaderboard. Press taps a component and steps one frame, so the checks after it see the
 * screen's reaction. AssertShown looks for whole texts, and AssertOnTop looks at what covers a
 * component's centre.
 */
using System.Numerics;
using Marretada.App;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;
using TolvaLib.Core;

namespace Marretada.Flow.Tests;

/// <summary>
/// What the game's screens draw, read from the draw list the headless host builds, the one the window
/// draws: the texts a player reads, and what is on top where a player would tap.
/// </summary>
public sealed class ScreenDrawTests : IDisposable
{
    private readonly HeadlessHost host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders(seed: 13));

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_menu_shows_its_choices_and_its_play_button_on_top()
    {
        host.StepFrames(2);
        var menu = host.Find<MenuScreen>()!;

        AssertShown("Super Velocidade", "Livre (categoria)", "Fácil", "Jogar");
        AssertOnTop(menu.playButton);
        AssertOnTop(menu.gameModeIterator.nextButton);
    }

    [Fact]
    public void The_ranking_shows_its_rows_and_the_name_field_and_the_settings_panel_covers_it()
    {
        var screen = OpenRanking();
        AssertShown("Classificação", "Qual é o seu nome?", "Digite seu nome", "Jogar");
        AssertOnTop(screen.inputName);
        AssertOnTop(screen.playButton);

        Press(screen.settingsButton);
        var settings = host.Find<PanelsManager>()!.settingsPanel;
        AssertShown("Configurações", "Música", "Efeitos", "Créditos", "Administrador");
        AssertOnTop(settings.adminButton);
        // Something must be drawn at the button's place and it must not be the button: a null
        // fails as well, since it would mean that the panel does not cover that point.
        var underneath = host.Drawn.TopmostAt(host.ScreenPointOf(screen.playButton.SceneObject));
        Assert.False(underneath is null || IsPartOf(underneath, screen.playButton.SceneObject), $"the ranking's play button shows through the panel ({underneath})");
    }

    [Fact]
    public void A_match_shows_its_countdown_then_the_toys_where_they_are_tapped_and_ends_on_the_result_card()
    {
        var screen = OpenRanking();
        // The field must be tapped first, so that it has the focus when the text is typed.
        Press(screen.inputName);
        host.TypeText("Ana");
        host.StepFrames(1);
        Press(screen.playButton);
        var countdown = host.Find<CountdownPanel>()!;
        AssertShown("Toque nos brinquedos e fuja das bombas!", "Pontos");
        AssertOnTop(countdown.playButton);

        Press(countdown.playButton);
        host.Step(6.1);
        var pointer = host.Engine.Input.PointerPosition;
        Target? toy = null;
        // Looks at each frame for at most 600 frames and stops at the first toy that can be tapped
        // and is over 400 units from the pointer. If none comes, toy stays null and the check
        // below fails.
        for (var frames = 0; toy is null && frames < 60 * 10; frames++)
        {
            host.StepFrames(1);
            // Away from the pointer, where the hammer is drawn over everything.
            toy = host.FindAll<Target>().FirstOrDefault(t => t.Clickable && Vector2.Distance(host.ScreenPointOf(t.SceneObject), pointer) > 400f);
        }
        Assert.NotNull(toy);
        host.StepFrames(20); // fully out of its hole
        AssertOnTop(toy);

        var result = host.Find<GameplayUIManager>()!.resultPanel;
        // Runs until the result card appears, with a limit of 7200 frames. If the match never
        // ends, the loop still does, and the text check below fails.
        for (var frames = 0; !result.panel.ActiveSelf && frames < 60 * 120; frames++) host.StepFrames(1);
        // Waits out the card's fade, with a small margin.
        host.Step(ResultPanel.FadeSeconds + 0.1);
        AssertShown("Fim de jogo!", "Resultado", "Sua senha", result.passwordScore.Text, "Continuar");
        Assert.Matches("^[0-9]{4}$", result.passwordScore.Text);
        AssertOnTop(result.continueButton);
        AssertOnTop(result.passwordScore);
    }

    [Fact]
    public void The_administrator_s_login_and_panels_show_their_texts_and_their_buttons_on_top()
    {
        // The password is stored before the login panel is opened. The low iteration count keeps
        // the hash quick; it is part of the stored text, so the login check can still repeat it.
        host.Engine.Preferences.SetString(Constants.ADMIN_PASSWORD, AdminPassword.Hash("Festa2026", iterations: 1000));
        host.Engine.Preferences.Save();
        var screen = OpenRanking();
        var panels = host.Find<PanelsManager>()!;
        Press(screen.settingsButton);
        Press(panels.settingsPanel.adminButton);
        var login = Assert.IsType<PasswordPanel>(panels.CurrentPanel);
        AssertShown(SettingsPanel.AdminInstructions);
        AssertOnTop(login.inputPassword);
        AssertOnTop(login.loginButton);

        Press(login.inputPassword);
        host.TypeText("Festa2026");
        Press(login.loginButton);
        // The check runs as a task, outside the stepped frames, so the test has to wait for it in
        // real time. A null task counts as passed, as there is then nothing left to wait for.
        Assert.True(login.PendingCheck?.Wait(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken) ?? true, "the password check never ended");
        // One more frame lets the game act on the finished check and change the panel.
        host.StepFrames(1);
        var admin = panels.adminPanel!;
        Assert.Same(admin, panels.CurrentPanel);
        AssertShown("Área do administrador", "Como jogar", "Excluir jogador", "Encerrar torneio");
        AssertOnTop(admin.tutorialButton);
        AssertOnTop(admin.deletePlayerButton);
        AssertOnTop(admin.finishTournamentButton);

        Press(admin.deletePlayerButton);
        AssertShown("Excluir jogador", "Toque na lixeira do jogador que deve sair do ranking.", "Voltar");
        var delete = host.Find<DeleteUserPanel>()!;
        AssertOnTop(delete.backButton);
        // Going back uncovers the administrator panel, whose finish button is tapped next.
        Press(delete.backButton);

        Press(admin.finishTournamentButton);
        var finish = panels.finishTournamentPanel!;
        // The count is 0 because nobody has played in this new host.
        AssertShown("Ranking final", "Jogadores:", "0", "Encerrar torneio");
        AssertOnTop(finish.confirmButton);
    }

    private LeaderboardScreen OpenRanking()
    {
        host.StepFrames(2);
        Press(host.Find<MenuScreen>()!.playButton);
        // Gives the scene change time to complete; the check below stops the test here if it has
        // not.
        host.Step(0.5);
        Assert.Equal("Leaderboard", host.ActiveSceneName);
        return host.Find<LeaderboardScreen>()!;
    }

    private void Press(Component target)
    {
        host.Tap(host.ScreenPointOf(target.SceneObject));
        host.StepFrames(1);
    }

    private void AssertShown(params string[] texts)
    {
        var drawn = host.Drawn.Texts().ConvertAll(t => t.Trim()); // some of the game's texts end in a space, which nobody sees
        // Compares whole texts, not parts, so "Jogar" is not satisfied by a longer sentence that
        // contains it. The failure message lists all that was drawn.
        foreach (var text in texts) Assert.True(drawn.Contains(text), $"'{text}' was not drawn; the last frame drew: {string.Join(" | ", drawn)}");
    }

    // The last frame drew something of the target (or of what it holds, such as a button's label) on top at its centre.
    private void AssertOnTop(Component target)
    {
        var point = host.ScreenPointOf(target.SceneObject);
        var top = host.Drawn.TopmostAt(point);
        Assert.True(top is not null && IsPartOf(top, target.SceneObject), $"at {point} the last frame drew {top?.ToString() ?? "nothing"} on top, not {target.SceneObject.Name}");
    }

    /// <summary>
    /// Climbs from the drawn component through its parents, so a label inside a button counts as
    /// the button. The reverse does not hold: a panel that contains the button and covers it is not
    /// part of it, and gives false once the root is passed.
    /// </summary>
    private static bool IsPartOf(Component drawn, SceneObject target)
    {
        for (var t = drawn.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == target) return true;
        }
        return false;
    }
}

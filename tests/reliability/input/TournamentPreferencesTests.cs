using System.Globalization;
using Marretada.App;
using Marretada.Platform.Hosting;

namespace Marretada.Reliability.Tests.Input;

/// <summary>
/// A preferences file that reads but names a running tournament no match knows (one digit off, or
/// edited by hand): the menu offers a new tournament instead, and visitors can play it.
/// </summary>
public sealed class TournamentPreferencesTests
{
    [Theory]
    [InlineData(3, 1)]
    [InlineData(-1, 0)]
    [InlineData(1, 7)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void A_running_tournament_of_an_unknown_mode_or_difficulty_gives_way_to_a_new_one(int mode, int difficulty)
    {
        var options = HostOptions.InTemporaryFolders(seed: 3);
        Directory.CreateDirectory(options.ConfigDirectory!);
        File.WriteAllText(Path.Combine(options.ConfigDirectory!, "preferences.json"), string.Create(CultureInfo.InvariantCulture,
            $$$"""{"ints":{"tournamentON":1,"gameMode":{{{mode}}},"difficulty":{{{difficulty}}}},"floats":{},"strings":{"customOption":"Livre"}}"""));
        using var host = GameApp.CreateHeadless(options);
        host.StepFrames(2);
        var menu = host.Find<MenuScreen>()!;
        Assert.False(menu.tournamentMessage.ActiveSelf);

        Tap(host, menu.playButton.SceneObject);
        host.Step(0.5);
        var screen = host.Find<LeaderboardScreen>()!;
        Tap(host, screen.inputName.SceneObject);
        host.TypeText("Ana");
        Tap(host, screen.playButton.SceneObject);
        Tap(host, host.Find<CountdownPanel>()!.playButton.SceneObject);
        host.Step(CountdownPanel.Seconds + 0.1);
        Assert.True(host.Find<MatchManager>()!.Playing, $"no match is being played in {host.ActiveSceneName}");
    }

    private static void Tap(HeadlessHost host, Marretada.Platform.Scenes.SceneObject target)
    {
        host.Tap(host.ScreenPointOf(target));
        host.StepFrames(1);
    }
}

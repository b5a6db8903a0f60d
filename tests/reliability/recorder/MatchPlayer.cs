using System.Globalization;
using Marretada.App;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;

namespace Marretada.Reliability.Recorder;

/// <summary>
/// The whole game, headless, on the given folders: it opens a Survival tournament from the menu (or
/// returns to the one running), then one visitor after another types a name, plays without a tap
/// until the reserve runs out, and goes on from the result card to the ranking. It tells on standard
/// output, never through the log: "finish NAME" as a match ends, "shown NAME PASSWORD RESULT" as its
/// card with the password becomes visible, and "ranking NAME" once the ranking has started after it.
/// </summary>
public static class MatchPlayer
{
    private const string LeaderboardScene = "Leaderboard";
    private const double FrameTime = 1.0 / 30;

    public static int Run(string dataDirectory, string configDirectory, string prefix)
    {
        using var host = GameApp.CreateHeadless(new HostOptions { DataDirectory = dataDirectory, ConfigDirectory = configDirectory, Seed = 1 });
        host.StepFrames(2, FrameTime);
        var menu = host.Find<MenuScreen>()!;
        while (!menu.tournamentMessage.ActiveSelf && menu.Choice.Mode != GameMode.Survival) Press(host, menu.gameModeIterator.nextButton);
        Press(host, menu.playButton);
        host.Step(0.5, FrameTime);
        var visitor = string.Empty;
        MatchManager.onFinishSurvival += () => Console.WriteLine("finish " + visitor);
        Console.WriteLine("ready");
        for (var i = 0; ; i++)
        {
            visitor = $"{prefix}.{i.ToString(CultureInfo.InvariantCulture)}";
            var screen = Find<LeaderboardScreen>(host);
            Press(host, screen.inputName);
            host.TypeText(visitor);
            Press(host, screen.playButton);
            Press(host, Find<CountdownPanel>(host).playButton);
            var card = Find<GameplayUIManager>(host).resultPanel;
            while (!card.panel.ActiveSelf) host.StepFrames(1, FrameTime);
            Console.WriteLine($"shown {visitor} {card.passwordScore.Text} {card.resultScore.Text}");
            host.Step(ResultPanel.FadeSeconds + ResultPanel.ContinueGuard + 0.2, FrameTime);
            Press(host, card.continueButton);
            while (host.ActiveSceneName != LeaderboardScene) host.StepFrames(1, FrameTime);
            Console.WriteLine("ranking " + visitor);
        }
    }

    private static T Find<T>(HeadlessHost host) where T : class =>
        host.Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in {host.ActiveSceneName}.");

    private static void Press(HeadlessHost host, Component target)
    {
        host.Tap(host.ScreenPointOf(target.SceneObject));
        host.StepFrames(1, FrameTime);
    }
}

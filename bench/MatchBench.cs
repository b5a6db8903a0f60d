using System.Reflection;
using Marretada.App;
using Marretada.Content.Scenes.Match;
using Marretada.Platform.Hosting;
using TolvaLib.Core;

namespace Marretada.Bench;

/// <summary>
/// A headless host in the middle of a match at Hard, whose clock is set far off so the match runs as long as a
/// benchmark needs, and played for two minutes first: pools, particle buffers, handler arrays and animator
/// bindings reach their size in that time, so what is measured is the steady state. Each frame builds
/// the draw list the window would draw, which the host's recording renderer keeps (<see cref="HeadlessHost.Drawn"/>).
/// </summary>
public static class MatchBench
{
    public static HeadlessHost Running(GameMode mode)
    {
        var host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders(seed: 3));
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Hard);
        host.LoadScene(MatchScene.NameOf(mode));
        host.StepFrames(2);
        host.Find<CountdownPanel>()!.OnPlayButton();
        host.Step(6.5);
        HoldClock(host.Find<MatchManager>()!);
        host.StepFrames(2 * 60 * 60);
        return host;
    }

    /// <summary>Moves the match's clock (or Survival's reserve), the manager's own, out of a benchmark's way.</summary>
    public static void HoldClock(MatchManager manager) =>
        typeof(MatchManager).GetField("timeRemaining", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(manager, 1e7f);
}

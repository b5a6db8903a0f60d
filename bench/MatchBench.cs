using System.Reflection;
using Marretada.App;
using Marretada.Content.Scenes.Match;
using Marretada.Platform.Hosting;
using TolvaLib.Core;

namespace Marretada.Bench;

/// <summary>
/// A headless host in the middle of a match at Hard, whose clock is set far off so the match runs as long as a
/// benchmark needs, and played for two minutes first: pools, particle buffers, handler arrays and animator
/// bindings reach their size in that time, so what is measured is the steady state.
/// </summary>
public static class MatchBench
{
    public static HeadlessHost Running(GameMode mode, bool drawn) => Running(mode, drawn ? new RecordingRenderer() : null);

    public static HeadlessHost Running(GameMode mode, RecordingRenderer? renderer)
    {
        var host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders(seed: 3));
        if (renderer is not null) host.Engine.Renderer = renderer;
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

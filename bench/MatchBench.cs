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
    public static HeadlessHost Running(GameMode mode, bool drawn)
    {
        var host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders(seed: 3));
        if (drawn) host.Engine.Renderer = new RecordingRenderer();
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Hard);
        host.LoadScene(MatchScene.NameOf(mode));
        host.StepFrames(2);
        host.Find<CountdownPanel>()!.OnPlayButton();
        host.Step(6.5);
        // The clock (or Survival's reserve) is the manager's own; a benchmark moves it out of the way.
        typeof(MatchManager).GetField("timeRemaining", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(host.Find<MatchManager>(), 1e7f);
        host.StepFrames(2 * 60 * 60);
        return host;
    }
}

using Marretada.App;
using Marretada.Content.Scenes.Match;
using Marretada.Platform.Hosting;
using Marretada.Game.Tests.Fixtures;
using TolvaLib.Core;

namespace Marretada.Flow.Tests;

/// <summary>Whole matches in the game's own scenes, played by a scripted player who only taps what is on the screen.</summary>
public sealed class WholeMatchTests
{
    /// <summary>Taps targets as a keen player would and keeps the score a scoreboard should show.</summary>
    private sealed class Player(HeadlessHost host, Difficulty difficulty)
    {
        public int Expected { get; private set; }

        public int Hits { get; private set; }

        public int Bombs { get; private set; }

        /// <summary>Taps one target if one is out: a toy, or now and then a bomb; in the sequence, the lowest number.</summary>
        public void Play(bool hitBombs)
        {
            var sequence = host.Find<SequenceSpawnManager>();
            var target = sequence is { Targets.Count: > 0 }
                ? sequence.Targets.OrderBy(t => t.SequenceId).First()
                : host.FindAll<Target>().FirstOrDefault(t => t.Clickable && (hitBombs || t.Type != TargetType.Fake));
            if (target is null || !target.Clickable) return;
            host.Tap(host.ScreenPointOf(target.SceneObject));
            // Another target may have covered it; only a target that was really struck counts.
            if (target.Clickable) return;
            Expected = Math.Max(0, Expected + target.score[(int)difficulty]);
            Hits++;
            if (target.Type == TargetType.Fake) Bombs++;
        }
    }

    private static HeadlessHost Open(GameMode mode, Difficulty difficulty)
    {
        var host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders(seed: 11));
        SceneDataCarrier.AddData(Constants.DIFFICULTY, difficulty);
        host.LoadScene(MatchScene.NameOf(mode));
        host.StepFrames(2);
        var play = host.Find<CountdownPanel>()!.playButton;
        host.Tap(host.ScreenPointOf(play.SceneObject));
        host.Step(6.1);
        Assert.True(host.Find<MatchManager>()!.Playing);
        return host;
    }

    // Notes the end of the match.
    private static EventRecorder<int> FinishWatch() =>
        new EventRecorder<int>().On(h => MatchManager.onFinishMatch += h, h => MatchManager.onFinishMatch -= h, (int score, int _, int _) => score);

    [Fact]
    public void A_whole_speedrun_match_ends_with_the_running_total_as_its_result()
    {
        using var host = Open(GameMode.Speedrun, Difficulty.Medium);
        var player = new Player(host, Difficulty.Medium);
        using var watch = FinishWatch();
        var manager = host.Find<MatchManager>()!;

        var frames = 0;
        while (watch.Count == 0 && frames++ < 60 * 90)
        {
            player.Play(hitBombs: frames % 200 == 0);
            host.StepFrames(1);
        }

        Assert.True(frames < 60 * 90, $"the match never finished: playing {manager.Playing} running {manager.TimeIsRunning} left {manager.TimeRemaining} sequence {host.Find<SequenceSpawnManager>()?.Targets.Count} hits {player.Hits} scene {host.ActiveSceneName}");
        Assert.True(player.Hits > 20, $"only {player.Hits} hits");
        Assert.True(player.Bombs > 0, "the player struck no bomb");
        Assert.Equal((player.Hits - player.Bombs, player.Bombs), (manager.TotalToys, manager.TotalBombs));
        SceneDataCarrier.GetData<float>(Constants.RESULT, out var result);
        SceneDataCarrier.GetData<string>(Constants.PASSWORD, out var password);
        Assert.Equal(player.Expected, result);
        Assert.Matches("^[0-9]{4}$", password);
    }

    [Fact]
    public void A_whole_survival_match_lasts_while_the_player_keeps_hitting_and_saves_the_time_survived()
    {
        using var host = Open(GameMode.Survival, Difficulty.Hard);
        var player = new Player(host, Difficulty.Hard);
        using var watch = FinishWatch();
        var manager = (SurvivalMatchManager)host.Find<MatchManager>()!;

        // Keen for twenty seconds, then the player stops and the reserve runs out.
        for (var frame = 0; frame < 60 * 20 && watch.Count == 0; frame++)
        {
            player.Play(hitBombs: frame % 300 == 0);
            host.StepFrames(1);
        }
        var frames = 0;
        while (watch.Count == 0 && frames++ < 60 * 120) host.StepFrames(1);

        Assert.True(frames < 60 * 120, "the match never finished");
        Assert.True(manager.Timer > 20f, $"the player survived only {manager.Timer} s");
        SceneDataCarrier.GetData<float>(Constants.RESULT, out var result);
        SceneDataCarrier.GetData<string>(Constants.PASSWORD, out var password);
        Assert.Equal(manager.Timer, result);
        Assert.Equal(player.Expected, manager.TotalScore);
        Assert.Matches("^[0-9]{4}$", password);
    }
}

using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.Storage;
using TolvaLib.Core;

namespace Marretada.Game.Tests.Leaderboard;

/// <summary>A named player's match ends: the result must be in the tournament's files before the card shows its password.</summary>
public sealed class ResultOnFinishTests
{
    [Fact]
    public void The_card_waits_for_the_save_while_frames_go_on_and_the_ranking_does_not_record_it_again()
    {
        using var arena = Named("Ana");
        // The writer is held by an earlier job, as by a slow disk; this host's frames do not wait for it.
        var writer = BackgroundWriter.Of(arena.Host.Engine);
        writer.WaitsEachFrame = false;
        using var disk = new ManualResetEventSlim();
        writer.Submit(() =>
        {
            disk.Wait(TestContext.Current.CancellationToken);
            return 0;
        });
        var card = arena.Display.resultPanel;

        try
        {
            arena.Manager.Finish();
            // Three seconds of frames run, none of them waiting for the held writer.
            arena.Host.Step(ResultPanel.FadeSeconds + ResultPanel.ContinueGuard);

            Assert.False(card.panel.ActiveSelf, "the card showed the password before the result was saved");
            Assert.Empty(Saved(arena));
        }
        finally
        {
            // A failure must not leave the writer held, or the host's end would wait for it forever.
            disk.Set();
        }
        writer.Drain();
        while (!card.panel.ActiveSelf) arena.Host.StepFrames(1);

        SceneDataCarrier.GetData<string>(Constants.PASSWORD, out var password);
        Assert.Equal(password, card.passwordScore.Text);
        Assert.Equal($"Ana=42 {password}", Saved(arena));
        Assert.False(card.unsavedText.SceneObject.ActiveSelf);
        Assert.Equal(-1f, Result());

        writer.WaitsEachFrame = true;
        var leaderboardPath = Files(arena).LeaderboardPath;
        arena.Host.LoadScene("Leaderboard");
        arena.Host.StepFrames(2);
        Assert.Equal(["Ana=42"], BoardHost.Ranking(arena.Host.Find<LeaderboardManager>()!.CurrentLeaderboard));
        Assert.False(File.Exists(leaderboardPath + ".bak"), "the ranking saved the result a second time");
    }

    [Fact]
    public void A_finish_that_cannot_save_says_so_on_the_card_and_leaves_the_result_for_the_ranking()
    {
        using var arena = Named("Ana");
        // A folder where the backup of the save should go: the rename cannot replace it. (A folder in
        // place of a file itself is set aside at load as a damaged entry.)
        var files = Files(arena);
        File.WriteAllText(files.LeaderboardPath, """{"keys":[],"values":[]}""");
        File.WriteAllText(files.PasswordPath, """{"keys":[],"values":[]}""");
        var blocked = DurableFileStore.BackupPathOf(files.PasswordPath);
        Directory.CreateDirectory(blocked);

        arena.Manager.Finish();
        arena.Host.Step(1.1);

        var card = arena.Display.resultPanel;
        Assert.True(card.panel.ActiveSelf);
        Assert.True(card.unsavedText.SceneObject.ActiveInHierarchy);
        Assert.Equal(ResultPanel.UnsavedNote, card.unsavedText.Text);
        Assert.Equal(42f, Result());
        Assert.Contains(arena.Log, line => line.Contains("Could not save the leaderboard", StringComparison.Ordinal));

        Directory.Delete(blocked);
        arena.Host.Step(ResultPanel.FadeSeconds + ResultPanel.ContinueGuard);
        arena.Host.Tap(arena.Host.ScreenPointOf(card.continueButton.SceneObject));
        arena.Host.StepFrames(2);
        Assert.Equal("Leaderboard", arena.Host.ActiveSceneName);
        files = Files(arena);
        files.Load();
        Assert.Equal(["Ana=42"], BoardHost.Ranking(files.Ranking));
        Assert.Equal(card.passwordScore.Text, files.PasswordOf("Ana"));
        Assert.Equal(-1f, Result());
    }

    // Ana named herself on the ranking of a Speedrun tournament and has scored 42 when her match ends.
    private static Arena Named(string username)
    {
        var arena = Arena.Create();
        SceneDataCarrier.AddData(Constants.GAME_MODE, GameMode.Speedrun);
        SceneDataCarrier.AddData(Constants.CUSTOM_OPTION, string.Empty);
        SceneDataCarrier.AddData(Constants.USERNAME, username);
        arena.Start();
        arena.Manager.SelectedTarget(42, arena.Holes.IdleTargets(TargetType.Normal)[0]);
        return arena;
    }

    // What the tournament's files hold, as "name=result password" of the first player.
    private static string Saved(Arena arena)
    {
        var files = Files(arena);
        files.Load();
        return files.Ranking.Count == 0 ? string.Empty : $"{string.Join(",", BoardHost.Ranking(files.Ranking))} {files.PasswordOf("Ana")}";
    }

    private static LeaderboardFiles Files(Arena arena) => LeaderboardFiles.OfCarriedTournament(arena.Host.Engine);

    private static float Result()
    {
        SceneDataCarrier.GetData<float>(Constants.RESULT, out var result);
        return result;
    }
}

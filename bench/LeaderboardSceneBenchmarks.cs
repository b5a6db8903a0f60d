using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Marretada.App;
using Marretada.Platform.Hosting;
using Marretada.Platform.UI;
using TolvaLib.Core;

namespace Marretada.Bench;

/// <summary>The ranking screen of a long tournament: building it, an idle frame, and a frame of dragging its list.</summary>
[MemoryDiagnoser]
public class LeaderboardSceneBenchmarks
{
    private const int Wave = 40; // frames from one end of the drag's stroke to the other

    private HeadlessHost host = null!;
    private RectTransform content = null!;
    private Vector2 finger;
    private int dragFrame;

    [Params(100, 10_000)]
    public int Entries { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders());
        WriteTournament(host.Engine.DataDirectory, Entries);
        SceneDataCarrier.AddData(Constants.GAME_MODE, GameMode.Score);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Easy);
        host.LoadScene("Leaderboard");
        host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Leaving the ranking and coming back: the store reads the files and the list builds every row.</summary>
    [Benchmark]
    public void LoadScene()
    {
        host.LoadScene("Leaderboard");
        host.StepFrames(1);
    }

    /// <summary>A frame in which nothing happens.</summary>
    [Benchmark]
    public void IdleFrame() => host.StepFrames(1);

    /// <summary>The list held by a finger that has moved past the drag threshold and keeps moving; the list moved, or this throws.</summary>
    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetupDrag()
    {
        Setup();
        var list = host.Find<LeaderboardScrollView>()!.scrollRect!;
        content = list.Content!;
        finger = host.ScreenPointOf(list.SceneObject);
        host.PointerDown(finger.X, finger.Y);
        for (var i = 0; i < 2 * Wave; i++) DragFrame(); // past the threshold, every row's look shown and pooled once
        var before = content.AnchoredPosition.Y;
        DragFrame();
        if (content.AnchoredPosition.Y == before) throw new InvalidOperationException($"Dragging did not move the list: it stayed at {before}.");
    }

    /// <summary>
    /// One frame of a finger dragging the list: 8 pixels up or down a frame, up 320 and back, so that the
    /// list moves every frame, rows leave the view and others come in.
    /// </summary>
    [Benchmark]
    public void DragFrame()
    {
        dragFrame++;
        var along = dragFrame % (2 * Wave);
        host.PointerMove(finger.X, finger.Y + ((along < Wave ? along : (2 * Wave) - along) * 8f));
    }

    internal static void WriteTournament(string folder, int entries)
    {
        var names = new StringBuilder("{\"keys\":[");
        var results = new StringBuilder("],\"values\":[");
        var passwords = new StringBuilder("{\"keys\":[");
        var codes = new StringBuilder("],\"values\":[");
        for (var i = 0; i < entries; i++)
        {
            var comma = i == 0 ? "" : ",";
            var name = "Jogador " + i.ToString(CultureInfo.InvariantCulture);
            names.Append(comma).Append('"').Append(name).Append('"');
            results.Append(comma).Append((entries - i).ToString(CultureInfo.InvariantCulture));
            passwords.Append(comma).Append('"').Append(name).Append('"');
            codes.Append(comma).Append('"').Append((i % 9999).ToString("D4", CultureInfo.InvariantCulture)).Append('"');
        }
        File.WriteAllText(Path.Combine(folder, "leaderboard_ScoreEasy.json"), names.Append(results).Append("]}").ToString());
        File.WriteAllText(Path.Combine(folder, "password_ScoreEasy.json"), passwords.Append(codes).Append("]}").ToString());
    }
}

using System.Globalization;
using System.Runtime.CompilerServices;
using Marretada.Platform.Hosting;
using Marretada.Reliability.Recorder;
using TolvaLib.Core;

namespace Marretada.Reliability.Tests.Endurance;

/// <summary>
/// A ranking of thousands of players, read and saved by the real store on the real disk, leaves
/// nothing of its size behind once the board is small again. The runtime's shared array pool keeps
/// the buffers it lends until full collections have found them unused for half a minute, so any
/// borrowed buffer sized by the files (the JSON writer's, its encoding of the text read, the
/// backup copy's) stays on the heap well into the next tournament: in a long day that looked like
/// a leak.
/// </summary>
public sealed class LargeRankingMemoryTests(ITestOutputHelper output)
{
    private const int Players = 5000;

    private const int WarmUpPlayers = 2;

    // Far below what one pooled buffer of a 5,000-player file takes (128 KiB and more).
    private const long Tolerance = 48 * 1024;

    [Fact]
    public void A_large_ranking_read_and_saved_leaves_the_heap_as_a_small_one_does()
    {
        using var board = new Board(HostOptions.InTemporaryFolders());
        // Every path runs once at a small size first, so that only what the large board adds is measured.
        PlayOn(board, WarmUpPlayers);
        var before = HeapSamples.Settled();
        PlayOn(board, Players);
        var after = HeapSamples.Settled();

        output.WriteLine($"heap {before / 1e6:F2} MB after a {WarmUpPlayers}-player board, {after / 1e6:F2} MB after a {Players:N0}-player one ({after - before:+#,0;-#,0} bytes)");
        Assert.True(after - before < Tolerance, $"The heap grew by {after - before:N0} bytes after a {Players:N0}-player board was emptied.");
    }

    // Writes a board of this many players through the game's own writing, as a long tournament leaves
    // it; records one more player, which reads and saves it; then empties it. A method of its own, so
    // that none of the stores it saw outlives it in the test's frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PlayOn(Board board, int players)
    {
        var ranking = new DictionaryOfStringAndFloat();
        var passwords = new DictionaryOfStringAndString();
        for (var i = 0; i < players; i++)
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"Maria Luísa {i}");
            ranking.Add(name, players - i + 0.25f);
            passwords.Add(name, (i % 10_000).ToString("D4", CultureInfo.InvariantCulture));
        }
        board.Host.Engine.Files.WriteText(board.PasswordPath, SerializationHandler.Serialize(passwords));
        board.Host.Engine.Files.WriteText(board.LeaderboardPath, SerializationHandler.Serialize(ranking));

        Assert.True(board.Record("Zé", 1f, "9999"), "The board was not saved.");
        var store = board.Look();
        Assert.Equal(players + 1, store.CurrentLeaderboard.Count);
        store.Clear();
        Assert.Empty(board.Look().CurrentLeaderboard);
    }
}

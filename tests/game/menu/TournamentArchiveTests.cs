/*
 * Writes three archives of one tournament within the same second and checks that each gets its own
 * file, holding its own winner, and that no .bak file remains.
 */
using Marretada.Platform.Hosting;

namespace Marretada.Game.Tests.Menu;

public sealed class TournamentArchiveTests
{
    // The second finish within one second wrote over the first one's final ranking.
    [Fact]
    public void Archives_of_the_same_tournament_within_one_second_never_overwrite_each_other()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var when = new DateTimeOffset(2026, 12, 22, 23, 15, 0, 400, TimeSpan.Zero);

        // Offsets of 0, 200 and 400 ms from .400 stay within 23:15:00. ToList runs the writes
        // once; a lazy sequence would write again at each assertion below.
        var paths = new[] { "Ana", "Bia", "Caio" }.Select((winner, i) =>
            TournamentArchive.Write(host.Engine, GameMode.Score, "Livre", Difficulty.Easy, [("1", winner, "30")], when.AddMilliseconds(i * 200))).ToList();

        Assert.Equal(3, paths.Distinct().Count());
        Assert.Equal(["Ana", "Bia", "Caio"], paths.Select(path => File.ReadAllLines(path)[1].Split(',')[1]));
        Assert.Equal(["ranking_ScoreLivreEasy_2026-12-22_231500.csv", "ranking_ScoreLivreEasy_2026-12-22_231500-2.csv", "ranking_ScoreLivreEasy_2026-12-22_231500-3.csv"], paths.Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(TournamentArchive.FolderOf(host.Engine), "*.bak"));
    }
}

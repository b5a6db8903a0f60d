using System.Globalization;
using System.Text;
using Marretada.App;
using Marretada.Platform.Hosting;
using Marretada.Platform.Resources;
using TolvaLib.Core;

namespace Marretada.Reliability.Tests.Input;

/// <summary>
/// The ranking's two files and their backups, fed broken and odd versions of a real board, loaded by
/// the real "Leaderboard" scene and drawn: nothing throws, every file that could be read is still on
/// disk or was replaced by one holding all of it, every file set aside holds what was there, and the
/// board shown holds every player of the first readable ranking (the file, else its backup), each
/// with the password of the first readable password table that has one.
/// </summary>
public sealed class LeaderboardFilesFuzzTests(ITestOutputHelper output)
{
    private const int Cases = 600;
    private const string Newcomer = "Recém-chegado";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    [Fact]
    public void Broken_and_odd_ranking_files_never_crash_the_ranking_and_never_lose_a_readable_file()
    {
        using var host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders(seed: 7));
        var labels = DrawnLabels.Of(host);
        var fuzzer = new JsonMutator(seed: 7);
        var (ranking, passwords) = (Board(5), Passwords(5));
        var (olderRanking, olderPasswords) = (Board(4), Passwords(4));
        var (files, unreadableMains) = (0, 0);
        for (var i = 0; i < Cases; i++)
        {
            var marker = $"Speedrun{"Fuzz" + i.ToString(CultureInfo.InvariantCulture)}Easy.json";
            var folder = host.Engine.DataDirectory;
            Write(fuzzer, Path.Combine(folder, "leaderboard_" + marker), ranking, olderRanking);
            Write(fuzzer, Path.Combine(folder, "password_" + marker), passwords, olderPasswords);
            var before = FileSet.Of(folder, marker);
            var pending = fuzzer.Chance(0.5);
            Visit(host, "Fuzz" + i.ToString(CultureInfo.InvariantCulture), pending);
            var after = FileSet.Of(folder, marker);

            var context = $"case {i}: {string.Join(", ", before.Files.Keys)} → {string.Join(", ", after.Files.Keys)}";
            Assert.True(after.LostSince(before, Entries) is [], $"{context}: lost {string.Join(", ", after.LostSince(before, Entries))}");
            Assert.True(after.StraySetAsideSince(before) is [], $"{context}: set aside without the old bytes");
            var store = host.Find<LeaderboardManager>()!;
            var expected = ExpectedRanking(before, marker);
            var passwordSources = new[] { "password_" + marker, "password_" + marker + ".bak" }.Select(name => Read<DictionaryOfStringAndString>(before.Files.GetValueOrDefault(name))).ToList();
            Assert.All(expected.Keys, player =>
            {
                Assert.Equal(BitConverter.SingleToInt32Bits(expected[player]), BitConverter.SingleToInt32Bits(store.CurrentLeaderboard[player]));
                var password = passwordSources.Select(table => table?.GetValueOrDefault(player)).FirstOrDefault(found => found is not null);
                if (player != Newcomer || !pending) Assert.Equal(string.IsNullOrEmpty(password) ? null : password, store.GetUserPassword(player));
            });
            Assert.Equal(expected.Count + (pending && !expected.ContainsKey(Newcomer) ? 1 : 0), store.CurrentLeaderboard.Count);
            Assert.Equal(store.CurrentLeaderboard.Count, host.Find<LeaderboardScrollView>()!.Count);
            files += before.Files.Count;
            if (ReadRanking(before.Files.GetValueOrDefault("leaderboard_" + marker)) is null) unreadableMains++;
        }
        output.WriteLine($"{Cases} boards, {files} files, {unreadableMains} boards with an unreadable or missing ranking file, {labels.Frames} frames drawn");
    }

    // The way a visitor comes back to the ranking after a match, with a result to record or none.
    private static void Visit(HeadlessHost host, string option, bool pending)
    {
        SceneDataCarrier.AddData(Constants.GAME_MODE, GameMode.Speedrun);
        SceneDataCarrier.AddData(Constants.CUSTOM_OPTION, option);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Easy);
        SceneDataCarrier.AddData(Constants.USERNAME, pending ? Newcomer : string.Empty);
        SceneDataCarrier.AddData(Constants.PASSWORD, "0042");
        SceneDataCarrier.AddData(Constants.RESULT, pending ? 42f : -1f);
        host.LoadScene("Leaderboard");
        host.StepFrames(2);
    }

    // A file and its backup, each left out, kept valid, mutated, or replaced by noise.
    private static void Write(JsonMutator fuzzer, string path, byte[] valid, byte[] older)
    {
        foreach (var (file, content) in new[] { (path, valid), (path + ".bak", older) })
        {
            if (fuzzer.Chance(0.15)) continue;
            File.WriteAllBytes(file, fuzzer.Chance(0.3) ? content : fuzzer.Chance(0.9) ? fuzzer.Mutate(content) : fuzzer.Noise());
        }
    }

    // The players the board must show: those of the ranking file when it reads, else of its backup, whose results can rank; none for a new board, without either file.
    private static Dictionary<string, float> ExpectedRanking(FileSet before, string marker)
    {
        if (!before.Files.ContainsKey("leaderboard_" + marker) && !before.Files.ContainsKey("password_" + marker)) return [];
        var table = ReadRanking(before.Files.GetValueOrDefault("leaderboard_" + marker)) ?? ReadRanking(before.Files.GetValueOrDefault("leaderboard_" + marker + ".bak"));
        return table?.Where(entry => LeaderboardFiles.CanRank(entry.Value)).ToDictionary(StringComparer.Ordinal) ?? [];
    }

    private static IReadOnlySet<string>? Entries(byte[] file) =>
        Read<DictionaryOfStringAndString>(file)?.Select(entry => $"{entry.Key}={entry.Value}").ToHashSet(StringComparer.Ordinal)
        ?? ReadRanking(file)?.Select(entry => $"{entry.Key}={BitConverter.SingleToInt32Bits(entry.Value)}").ToHashSet(StringComparer.Ordinal);

    private static DictionaryOfStringAndFloat? ReadRanking(byte[]? file) => Read<DictionaryOfStringAndFloat>(file);

    // Read as the store reads: strict UTF-8, one byte-order mark allowed.
    private static T? Read<T>(byte[]? file) where T : class
    {
        if (file is null) return null;
        try
        {
            var json = StrictUtf8.GetString(file);
            return SerializationHandler.Deserialize<T>(json.StartsWith('\uFEFF') ? json[1..] : json);
        }
        catch (Exception e) when (e is DecoderFallbackException or DataFormatException)
        {
            return null;
        }
    }

    private static byte[] Board(int players)
    {
        var board = new DictionaryOfStringAndFloat();
        for (var p = 0; p < players; p++) board.Add(PlayerName(p), 100f - (p * 7.5f));
        return Encoding.UTF8.GetBytes(SerializationHandler.Serialize(board));
    }

    private static byte[] Passwords(int players)
    {
        var table = new DictionaryOfStringAndString();
        for (var p = 0; p < players; p++) table.Add(PlayerName(p), (1000 + p).ToString(CultureInfo.InvariantCulture));
        return Encoding.UTF8.GetBytes(SerializationHandler.Serialize(table));
    }

    private static string PlayerName(int p) => new[] { "Ana", "João", "Conceição", "Zé 🎈", "Ígor" }[p];
}

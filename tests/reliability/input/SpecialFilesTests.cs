/*
 * Plants an odd file-system entry where a JSON file belongs, writes a good .bak beside it, and
 * runs the headless game inside SpecialEntries.Within. The preferences test plants its entry
 * before the host is created; the ranking test needs a live host first, since it takes the data
 * folder from the engine, and then loads the Leaderboard scene. Both end by checking the recovered
 * content, the single entry set aside and the warning that Log reads back from disk.
 */
using Marretada.App;
using Marretada.Platform.Hosting;
using Marretada.Platform.Tests.Fixtures;
using TolvaLib.Core;

namespace Marretada.Reliability.Tests.Input;

/// <summary>
/// A named pipe, a link to /dev/zero, a folder or a link to nothing where the game's files should be:
/// the game starts and shows the ranking within a bounded time, takes the entry for damaged, sets it
/// aside and goes on with the backup beside it.
/// </summary>
public sealed class SpecialFilesTests
{
    /// <summary>
    /// Mode, difficulty and option must together be a tournament the menu accepts: tournamentON
    /// alone would not bring up the message that the first test looks for.
    /// </summary>
    private const string RunningTournament =
        """{"ints":{"tournamentON":1,"gameMode":1,"difficulty":0},"floats":{},"strings":{"customOption":"Livre","adminPassword":"pbkdf2-sha256$1000$c2FsdHNhbHRzYWx0c2FsdA==$aGFzaGhhc2hoYXNoaGFzaGhhc2hoYXNoaGFzaGhhc2g="}}""";

    [Theory]
    [MemberData(nameof(SpecialEntries.All), MemberType = typeof(SpecialEntries))]
    public void A_special_preferences_file_gives_way_to_its_backup_at_start(SpecialEntry kind)
    {
        var options = HostOptions.InTemporaryFolders(seed: 5);
        var config = Directory.CreateDirectory(options.ConfigDirectory!).FullName;
        var path = Path.Combine(config, "preferences.json");
        SpecialEntries.Make(kind, path);
        File.WriteAllText(path + ".bak", RunningTournament);

        using var host = SpecialEntries.Within(() => GameApp.CreateHeadless(options), path);
        host.StepFrames(2);

        Assert.True(host.Find<MenuScreen>()!.tournamentMessage.ActiveSelf, "the running tournament was lost");
        Assert.True(AdminPassword.IsConfigured(host.Engine.Preferences.GetString(Constants.ADMIN_PASSWORD)), "the administrator password was lost");
        // GetFileSystemEntries also lists folders, which GetFiles would miss when the entry set
        // aside is one.
        Assert.Single(Directory.GetFileSystemEntries(config, "preferences.json.corrupt-*"));
        Assert.Equal(RunningTournament, File.ReadAllText(path));
        Assert.Contains("preferences.json' is unusable", Log(host), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(SpecialEntries.All), MemberType = typeof(SpecialEntries))]
    public void A_special_ranking_file_gives_way_to_its_backup_without_freezing_the_frame(SpecialEntry kind)
    {
        using var host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders(seed: 5));
        var data = host.Engine.DataDirectory;
        var ranking = Path.Combine(data, "leaderboard_ScoreEasy.json");
        SpecialEntries.Make(kind, ranking);
        File.WriteAllText(ranking + ".bak", """{"keys":["Ana","Bia"],"values":[30,20]}""");
        // Healthy and with the same names as the backup, so the ranking file is the only damaged
        // one.
        File.WriteAllText(Path.Combine(data, "password_ScoreEasy.json"), """{"keys":["Ana","Bia"],"values":["1234","5678"]}""");
        // Mode and difficulty must match the ScoreEasy in the file names above, or the scene would
        // read other files.
        SceneDataCarrier.AddData(Constants.GAME_MODE, GameMode.Score);
        SceneDataCarrier.AddData(Constants.CUSTOM_OPTION, string.Empty);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Easy);
        SceneDataCarrier.AddData(Constants.RESULT, -1f);

        SpecialEntries.Within(() =>
        {
            host.LoadScene("Leaderboard");
            host.StepFrames(2);
            return true;
        }, ranking);

        var store = host.Find<LeaderboardManager>()!;
        Assert.Equal(["Ana", "Bia"], store.CurrentLeaderboard.Keys);
        Assert.Equal("1234", store.GetUserPassword("Ana"));
        Assert.Single(Directory.GetFileSystemEntries(data, "leaderboard_ScoreEasy.json.corrupt-*"));
        Assert.Contains("leaderboard_ScoreEasy.json' is unusable", Log(host), StringComparison.Ordinal);
    }

    private static string Log(HeadlessHost host)
    {
        // The host is still running and may hold the log open for writing. File.ReadAllText shares
        // for reading only and could be refused, so the stream also allows writers.
        using var reader = new StreamReader(new FileStream(Path.Combine(host.Engine.DataDirectory, "marretada.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }
}

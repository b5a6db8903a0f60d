using Marretada.App;
using Marretada.RankingPage;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Storage;
using TolvaLib.Core;

namespace Marretada.RankingPage.Tests;

/// <summary>
/// A data and a config folder of their own holding one running tournament, opened in the
/// preferences as the menu opens it, with results recorded by the game itself: the store of the
/// ranking scene on the headless host, or the game's ranking files for many at once.
/// </summary>
internal sealed class TournamentFolders : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("marretada-board-").FullName;
    private HeadlessHost? host;

    public TournamentFolders(GameMode mode = GameMode.Survival, string option = "Livre", Difficulty difficulty = Difficulty.Hard, string? language = null)
    {
        (Mode, Option, Difficulty) = (mode, option, difficulty);
        var preferences = Preferences();
        preferences.SetInt(Constants.TOURNAMENT_ON, 1);
        preferences.SetInt(Constants.GAME_MODE, (int)mode);
        preferences.SetString(Constants.CUSTOM_OPTION, option);
        preferences.SetInt(Constants.DIFFICULTY, (int)difficulty);
        preferences.SetString(Constants.ADMIN_PASSWORD, AdminPasswordHash);
        if (language is not null) preferences.SetString("language", language);
        Assert.True(preferences.Save());
    }

    public const string AdminPasswordHash = "pbkdf2-sha256$1000$c2FsdHNhbHRzYWx0$QmFkLUFkbWluLUhhc2gtTWFycmV0YWRh";

    public GameMode Mode { get; }

    public string Option { get; }

    public Difficulty Difficulty { get; }

    public string DataDirectory => Path.Combine(root, "data");

    public string ConfigDirectory => Path.Combine(root, "config");

    public BoardOptions BoardOptions(int streamsPerClient = 16) =>
        new() { DataDirectory = DataDirectory, ConfigDirectory = ConfigDirectory, Listen = new(System.Net.IPAddress.Loopback, 0), StreamsPerClient = streamsPerClient };

    public PreferencesStore Preferences()
    {
        var preferences = new PreferencesStore(ConfigDirectory, new DurableFileStore(SystemFileOperations.Instance));
        preferences.Load();
        return preferences;
    }

    /// <summary>Records a match as the game does when a player comes back to the ranking: the carrier holds the match's name, result and password, and the ranking scene's store saves them.</summary>
    public void RecordThroughTheGame(string username, float result, string password)
    {
        host ??= GameApp.CreateHeadless(new HostOptions { DataDirectory = DataDirectory, ConfigDirectory = ConfigDirectory, Seed = 3 });
        SceneDataCarrier.AddData(Constants.GAME_MODE, Mode);
        SceneDataCarrier.AddData(Constants.CUSTOM_OPTION, Option);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty);
        SceneDataCarrier.AddData(Constants.USERNAME, username);
        SceneDataCarrier.AddData(Constants.PASSWORD, password);
        SceneDataCarrier.AddData(Constants.RESULT, result);
        host.LoadScene("Leaderboard");
        host.StepFrames(2);
    }

    /// <summary>Replaces the ranking with <paramref name="entries"/> through the game's ranking files.</summary>
    public void Replace(IEnumerable<(string Username, float Result, string Password)> entries)
    {
        using var log = new LogWriter(null, null);
        var files = new LeaderboardFiles(new DurableFileStore(SystemFileOperations.Instance), log, DataDirectory, Mode, Option, Difficulty);
        Assert.True(files.Load());
        Assert.True(files.Replace(entries));
    }

    public string LeaderboardPath => Path.Combine(DataDirectory, "leaderboard_" + Mode + Option + Difficulty + ".json");

    public string PasswordPath => Path.Combine(DataDirectory, "password_" + Mode + Option + Difficulty + ".json");

    public void Dispose()
    {
        host?.Dispose();
        Directory.Delete(root, recursive: true);
    }
}

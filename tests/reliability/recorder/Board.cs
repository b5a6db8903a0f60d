using Marretada.Platform.Diagnostics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using TolvaLib.Core;

namespace Marretada.Reliability.Recorder;

/// <summary>
/// The leaderboard store alone in a scene on a headless host, for one tournament (Speedrun, no
/// option, Easy). Each visit loads the scene again, as coming back to the ranking does, so the
/// store starts from the files.
/// </summary>
public sealed class Board : IDisposable
{
    private const string SceneName = "Board";
    private const string FileSuffix = "SpeedrunEasy.json";

    public Board(HostOptions options)
    {
        Host = HeadlessHost.Create(options);
        Host.Engine.Log.LineWritten += (level, message) => Log.Add((level, message));
        Host.Engine.Scenes.Register(SceneName, _ => new SceneObject("Store").AddComponent<LeaderboardManager>());
        SceneDataCarrier.AddData(Constants.GAME_MODE, GameMode.Speedrun);
        SceneDataCarrier.AddData(Constants.CUSTOM_OPTION, string.Empty);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, Difficulty.Easy);
    }

    public HeadlessHost Host { get; }

    public string LeaderboardPath => Path.Combine(Host.Engine.DataDirectory, "leaderboard_" + FileSuffix);

    public string PasswordPath => Path.Combine(Host.Engine.DataDirectory, "password_" + FileSuffix);

    /// <summary>Every line logged so far.</summary>
    public List<(LogLevel Level, string Message)> Log { get; } = [];

    /// <summary>Shows the ranking after a match that ended with <paramref name="result"/>; true when the store saved it without an error.</summary>
    public bool Record(string username, float result, string password)
    {
        SceneDataCarrier.AddData(Constants.USERNAME, username);
        SceneDataCarrier.AddData(Constants.PASSWORD, password);
        SceneDataCarrier.AddData(Constants.RESULT, result);
        var errorsBefore = Errors();
        Visit();
        return Errors() == errorsBefore;
    }

    /// <summary>Shows the ranking with no player to record: the store as it loads from the files.</summary>
    public LeaderboardManager Look()
    {
        SceneDataCarrier.RemoveData(Constants.USERNAME);
        SceneDataCarrier.RemoveData(Constants.PASSWORD);
        return Visit();
    }

    public void Dispose() => Host.Dispose();

    private LeaderboardManager Visit()
    {
        Host.LoadScene(SceneName);
        Host.StepFrames(1);
        return Host.Find<LeaderboardManager>()!;
    }

    private int Errors() => Log.Count(line => line.Level == LogLevel.Error);
}

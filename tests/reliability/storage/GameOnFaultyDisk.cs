using Marretada.App;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using Marretada.Platform.Storage;
using TolvaLib.Core;
using TolvaLib.Sound;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// The whole game on the headless host, its data and config folders on the real disk behind a
/// <see cref="FaultInjector"/>, driven by tapping what is on the screen. A callback's exception
/// is thrown again by the host, so anything that would escape to the frame loop fails the test.
/// </summary>
public sealed class GameOnFaultyDisk : IDisposable
{
    /// <param name="root">The folder that holds the data and config folders.</param>
    /// <param name="beforeStart">Prepares the config folder and the faults before the game starts.</param>
    public GameOnFaultyDisk(string root, Action<string, FaultInjector>? beforeStart = null)
    {
        Files = new FaultInjector(SystemFileOperations.Instance);
        var options = new HostOptions
        {
            DataDirectory = Path.Combine(root, "data"),
            ConfigDirectory = Path.Combine(root, "config"),
            Seed = 3,
            Files = Files,
        };
        beforeStart?.Invoke(options.ConfigDirectory, Files);
        Host = GameApp.CreateHeadless(options);
        Host.Engine.Log.LineWritten += (level, message) => Log.Add((level, message));
        Host.StepFrames(2);
    }

    public HeadlessHost Host { get; }

    public FaultInjector Files { get; }

    public List<(LogLevel Level, string Message)> Log { get; } = [];

    public string DataDirectory => Host.Engine.DataDirectory;

    public string ConfigDirectory => Host.Engine.ConfigDirectory;

    public LeaderboardManager Store => Find<LeaderboardManager>();

    public T Find<T>() where T : class => Host.Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in {Host.ActiveSceneName}.");

    public void Press(Component target)
    {
        Host.Tap(Host.ScreenPointOf(target.SceneObject));
        Host.StepFrames(1);
    }

    /// <summary>Opens the tournament the menu shows, as the operator does.</summary>
    public void PlayFromMenu()
    {
        Press(Find<MenuScreen>().playButton);
        Host.Step(0.5);
    }

    /// <summary>Leaves the ranking for the menu.</summary>
    public void BackToMenu()
    {
        Press(Find<LeaderboardScreen>().menuButton);
        Host.Step(0.5);
    }

    /// <summary>The ranking comes back after a player's match, as the result panel's continue button brings it.</summary>
    public void MatchEnds(string username, float result, string password)
    {
        SceneDataCarrier.AddData(Constants.USERNAME, username);
        SceneDataCarrier.AddData(Constants.PASSWORD, password);
        SceneDataCarrier.AddData(Constants.RESULT, result);
        Host.Engine.Scenes.Load("Leaderboard");
        Host.StepFrames(2);
    }

    /// <summary>Opens the settings, flips the music switch and closes the settings again.</summary>
    public void ToggleMusic()
    {
        Press(Find<LeaderboardScreen>().settingsButton);
        Press(Host.FindAll<SoundToggle>().First(toggle => toggle.soundType == SoundType.Music));
        Press(Find<PanelsManager>().closeButton);
    }

    /// <summary>Every file of both folders, by path, with its bytes.</summary>
    public Dictionary<string, byte[]> Snapshot() =>
        new[] { DataDirectory, ConfigDirectory }
            .SelectMany(folder => Directory.GetFiles(folder))
            .Where(path => Path.GetFileName(path) != "marretada.log")
            .ToDictionary(path => path, File.ReadAllBytes);

    public void Dispose() => Host.Dispose();
}

using Marretada.Platform.Input;
using Marretada.Platform.Rendering;
using Marretada.Platform.Storage;

namespace Marretada.Platform.Hosting;

/// <summary>What an engine is made with; hosts fill it.</summary>
public sealed class EngineOptions
{
    /// <summary>The persistent data folder (leaderboards, log).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The folder of the preferences store.</summary>
    public required string ConfigDirectory { get; init; }

    /// <summary>The root folder of the data assets.</summary>
    public string ContentDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "content", "assets");

    /// <summary>Seed of the global random source.</summary>
    public int Seed { get; init; }

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; init; } = 1920;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = 1080;

    /// <summary>Where log lines are echoed besides the log file; null for none.</summary>
    public TextWriter? LogConsole { get; init; }

    /// <summary>The backend's input.</summary>
    public required IInputSource Input { get; init; }

    /// <summary>The backend's renderer.</summary>
    public IFrameRenderer Renderer { get; init; } = NullFrameRenderer.Instance;

    /// <summary>The file layer every save goes through; tests put a fault-injecting one here.</summary>
    public IFileOperations Files { get; init; } = SystemFileOperations.Instance;

    /// <summary>Whether an exception in a component callback is thrown again at the end of the frame (tests) rather than only logged.</summary>
    public bool RethrowCallbackErrors { get; init; }
}

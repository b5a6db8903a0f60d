namespace Marretada.Platform.Hosting;

/// <summary>What an engine is made with; <see cref="HostOptions.ToEngineOptions"/> fills it for both hosts.</summary>
public sealed record EngineOptions
{
    /// <summary>The persistent data folder (leaderboards, log).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The folder of the preferences store.</summary>
    public required string ConfigDirectory { get; init; }

    /// <summary>The root folder of the data assets.</summary>
    public required string ContentDirectory { get; init; }

    /// <summary>Seed of the global random source.</summary>
    public int Seed { get; init; }

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; init; } = 1920;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = 1080;

    /// <summary>Where log lines are echoed besides the log file; null for none.</summary>
    public TextWriter? LogConsole { get; init; }

    /// <summary>The machine's ports.</summary>
    public Backend Backend { get; init; } = new();

    /// <summary>Whether an exception in a component callback is thrown again at the end of the frame (tests) rather than only logged.</summary>
    public bool RethrowCallbackErrors { get; init; }
}

namespace Marretada.Platform.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Normal operation worth recording.</summary>
    Info,

    /// <summary>Something went wrong and the game carried on.</summary>
    Warning,

    /// <summary>Something failed.</summary>
    Error,
}

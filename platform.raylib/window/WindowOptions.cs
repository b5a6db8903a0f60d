namespace Marretada.Platform.Raylib.Window;

/// <summary>How the real window is opened and run.</summary>
public sealed class WindowOptions
{
    /// <summary>Window width in pixels when not fullscreen.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels when not fullscreen.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Whether the window covers the monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Whether frames wait for the display's refresh; off only to measure how fast frames can be drawn.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Whether window-close requests (the close button, Alt+F4) are ignored, so that only SIGTERM or the game's own quit ends it.</summary>
    public bool Kiosk { get; init; }

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Marretada";

    /// <summary>Where to write the mixed sound as a WAV file instead of the sound device, or null.</summary>
    public string? CaptureAudioPath { get; init; }

    /// <summary>Where to save a screenshot after <see cref="ScreenshotAfterSeconds"/> of real time, then quit; or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Real seconds after the first scene before the screenshot is taken.</summary>
    public double ScreenshotAfterSeconds { get; init; }

    /// <summary>
    /// Says that no window can be opened and returns the exit code, where the window library fails inside its own
    /// start: it would crash if it returned, so the process ends there with that code.
    /// </summary>
    public Func<WindowUnavailableException, int> Unavailable { get; init; } = static exception =>
    {
        Console.Error.WriteLine(exception.Message);
        return 1;
    };

    /// <summary>The folder of the rasterised art cache.</summary>
    public required string CacheDirectory { get; init; }
}

using System.Diagnostics;

namespace Marretada.E2E.Tests;

/// <summary>The X display the game's window opens on: the session's own, or an Xvfb started for the tests.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? xvfb;

    public VirtualDisplay()
        : this(Environment.GetEnvironmentVariable("DISPLAY"), string.Empty)
    {
    }

    private VirtualDisplay(string? existing, string serverArguments)
    {
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        // -noreset: by default the server resets when its last window closes, and refuses the next game
        // that connects meanwhile, as the kiosk test's restart after a kill does.
        xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 1920x1080x24 -nolisten tcp -noreset {serverArguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("Xvfb could not be started; install the xvfb package.");
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        // Xvfb writes the display number once it accepts connections.
        var number = xvfb.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb ended without opening a display.");
        Name = ":" + number.Trim();
    }

    /// <summary>An Xvfb of the test's own, started with <paramref name="serverArguments"/> (such as "-extension GLX").</summary>
    public static VirtualDisplay Own(string serverArguments) => new(null, serverArguments);

    /// <summary>The DISPLAY value of the display.</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (xvfb is null) return;
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.Dispose();
    }
}

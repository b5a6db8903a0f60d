using System.Diagnostics;

namespace Marretada.E2E.Tests;

/// <summary>The desktop's clipboard as another program uses it, through xclip.</summary>
public static class Xclip
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; xclip stays behind to hand it out until another program takes the clipboard.</summary>
    public static async Task Copy(VirtualDisplay display, string text)
    {
        using var xclip = Start(display, "-i");
        await xclip.StandardInput.WriteAsync(text);
        xclip.StandardInput.Close();
        await xclip.WaitForExitAsync();
        if (xclip.ExitCode != 0) throw new InvalidOperationException($"xclip -i failed: {await xclip.StandardError.ReadToEndAsync()}");
    }

    /// <summary>Waits until the clipboard holds <paramref name="expected"/>, and returns what it last held if that never comes.</summary>
    public static async Task<string> WaitFor(VirtualDisplay display, string expected)
    {
        var held = string.Empty;
        for (var until = DateTime.UtcNow.AddSeconds(10); DateTime.UtcNow < until && held != expected; await Task.Delay(100))
        {
            using var xclip = Start(display, "-o");
            xclip.StandardInput.Close();
            held = await xclip.StandardOutput.ReadToEndAsync();
            await xclip.WaitForExitAsync();
        }
        return held;
    }

    private static Process Start(VirtualDisplay display, string direction)
    {
        var start = new ProcessStartInfo("xclip", ["-selection", "clipboard", direction])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display.Name;
        return Process.Start(start) ?? throw new InvalidOperationException("xclip could not be started; install the xclip package.");
    }
}

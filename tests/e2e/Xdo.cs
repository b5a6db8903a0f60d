using System.Diagnostics;

namespace Marretada.E2E.Tests;

/// <summary>Real X input through xdotool, as a person's mouse and keyboard would give it.</summary>
public static class Xdo
{
    /// <summary>Runs xdotool with <paramref name="arguments"/> on <paramref name="display"/> and returns what it printed.</summary>
    public static async Task<string> Run(VirtualDisplay display, params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display.Name;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool could not be started; install the xdotool package.");
        var output = await process.StandardOutput.ReadToEndAsync();
        var errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {errors}");
        return output.Trim();
    }

    /// <summary>The id of <paramref name="game"/>'s window, once it is mapped.</summary>
    public static async Task<string> GameWindow(VirtualDisplay display, GameProcess game) =>
        (await Run(display, "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Marretada$")).Split('\n')[0];

    /// <summary>
    /// Presses and releases the left button at window pixel (x, y), counted from the window's top-left
    /// corner, holding it 0.3 s as a slow finger does: a press and release within one frame's
    /// event poll would reach the window as no press at all.
    /// </summary>
    public static Task Click(VirtualDisplay display, string window, int x, int y) =>
        Run(display, "mousemove", "--window", window, Invariant(x), Invariant(y), "mousedown", "1", "sleep", "0.3", "mouseup", "1");

    /// <summary>Presses and releases the left button at window pixel (x, y) back to back, a few milliseconds apart: a tap far shorter than a frame.</summary>
    public static Task QuickClick(VirtualDisplay display, string window, int x, int y) =>
        Run(display, "mousemove", "--window", window, Invariant(x), Invariant(y), "mousedown", "1", "mouseup", "1");

    /// <summary>
    /// Holds <paramref name="keys"/> down together (xdotool key names, such as "ctrl" and "F12") for 0.2 s and lets them
    /// go in the reverse order: a key pressed and released within one event poll reaches the window as no key at all.
    /// </summary>
    public static Task Key(VirtualDisplay display, string window, params string[] keys) =>
        Run(display, [.. keys.SelectMany(k => new[] { "keydown", "--window", window, k }), "sleep", "0.2", .. keys.Reverse().SelectMany(k => new[] { "keyup", "--window", window, k }), "sleep", "0.1"]);

    private static string Invariant(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

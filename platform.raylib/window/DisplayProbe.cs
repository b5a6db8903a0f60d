using System.Runtime.InteropServices;

namespace Marretada.Platform.Raylib.Window;

/// <summary>
/// Asks, before the window library starts, whether there is a display to open a window on: that library
/// carries on without one and then crashes on its first drawing call, with no word of why.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when a display answers (or this is not an X11 desktop).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return null;
        NativeLibrary.Free(library);
        var display = XOpenDisplay(name);
        if (display == IntPtr.Zero) return $"The display '{name}' does not answer.";
        _ = XCloseDisplay(display);
        return null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Marretada.Platform.Raylib.Window;

/// <summary>
/// Turns off the window library's built-in debug keys: F12 saves a screenshot into the working folder and
/// Ctrl+F12 records the screen into a GIF there, whatever the game shows (a result card shows a password),
/// until the disk is full. A filter in front of the library's own key handler drops F12 before the library
/// sees it; the game uses no F12.
/// </summary>
internal static unsafe class DebugKeys
{
    // The windowing layer's number of F12; the exit key, the library's only other key of its own, is turned off apart.
    private const int F12 = 301;
    private const string Setter = "glfwSetKeyCallback";
    private const string Handler = "KeyCallback";

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> libraryHandler;

    /// <summary>Puts the filter in front of the key handler of the open window; returns why it could not, or null.</summary>
    public static string? TurnOff()
    {
        if (WindowLibraryHandlers.Find(out var found, Setter, Handler) is { } problem) return problem;
        libraryHandler = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)found[Handler];
        return WindowLibraryHandlers.Replace(found[Setter], found[Handler], (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&Filter);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Filter(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (key == F12) return;
        libraryHandler(window, key, scancode, action, mods);
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Marretada.Platform.Input;
using RaylibApi = Raylib_cs.Raylib;

namespace Marretada.Platform.Raylib.Window;

/// <summary>
/// Every press and release of the left mouse button, queued with where the cursor was, in the order the
/// window library's event poll meets them. The library itself keeps only the button's state at the end of
/// each poll, so a click, or a tap on a touch screen (the desktop delivers it as the mouse), that goes down
/// and up again within one frame would reach the game as nothing at all. Filters in front of the library's
/// mouse-button and cursor handlers queue each event and pass it on, so the library's own state stays whole.
/// </summary>
internal static unsafe class PointerQueue
{
    // The windowing layer's numbers of the left button and of a press (a release is 0).
    private const int LeftButton = 0;
    private const int Pressed = 1;
    private const string ButtonSetter = "glfwSetMouseButtonCallback";
    private const string ButtonHandler = "MouseButtonCallback";
    private const string CursorSetter = "glfwSetCursorPosCallback";
    private const string CursorHandler = "MouseCursorPosCallback";

    // Filled inside the library's event poll and emptied by the next frame's input, both on the frame thread.
    private static readonly List<(bool IsPress, Vector2 WindowPoint)> Queued = new(capacity: 16);
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> libraryButtonHandler;
    private static delegate* unmanaged[Cdecl]<IntPtr, double, double, void> libraryCursorHandler;
    private static Vector2 cursor;

    /// <summary>Whether the filters are in place, so that the queue holds every press and release.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the filters in front of the open window's mouse-button and cursor handlers; returns why it could not, or null.</summary>
    public static string? Install()
    {
        if (WindowLibraryHandlers.Find(out var found, ButtonSetter, ButtonHandler, CursorSetter, CursorHandler) is { } problem) return problem;
        libraryButtonHandler = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)found[ButtonHandler];
        libraryCursorHandler = (delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)found[CursorHandler];
        cursor = RaylibApi.GetMousePosition();
        // The cursor first: a button event is queued where the cursor filter last saw the pointer.
        if (WindowLibraryHandlers.Replace(found[CursorSetter], found[CursorHandler], (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)&OnCursor) is { } cursorProblem)
            return cursorProblem;
        if (WindowLibraryHandlers.Replace(found[ButtonSetter], found[ButtonHandler], (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton) is { } buttonProblem)
            return buttonProblem;
        Installed = true;
        return null;
    }

    /// <summary>Moves the queued events into <paramref name="events"/> as screen points of a window <paramref name="height"/> pixels tall (bottom-left origin).</summary>
    public static void Drain(List<PointerEvent> events, int height)
    {
        foreach (var (isPress, point) in Queued) events.Add(new PointerEvent(isPress, new Vector2(point.X, height - point.Y), IsTouch: false));
        Queued.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(IntPtr window, double x, double y)
    {
        cursor = new Vector2((float)x, (float)y);
        libraryCursorHandler(window, x, y);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton) Queued.Add((action == Pressed, cursor));
        libraryButtonHandler(window, button, action, mods);
    }
}

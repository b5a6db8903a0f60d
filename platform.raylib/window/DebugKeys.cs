using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RaylibApi = Raylib_cs.Raylib;

namespace Marretada.Platform.Raylib.Window;

/// <summary>
/// Turns off the window library's built-in debug keys: F12 saves a screenshot into the working folder and
/// Ctrl+F12 records the screen into a GIF there, whatever the game shows (a result card shows a password),
/// until the disk is full. A filter in front of the library's own key handler drops F12 before the library
/// sees it; the game uses no F12. The windowing layer inside the library keeps its functions to itself, so
/// the filter goes in through its key-handler setter, found in the library file's symbol table and checked
/// against the library as loaded before it is called.
/// </summary>
internal static unsafe partial class DebugKeys
{
    // The windowing layer's number of F12; the exit key, the library's only other key of its own, is turned off apart.
    private const int F12 = 301;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> libraryHandler;

    /// <summary>Puts the filter in front of the key handler of the open window; returns why it could not, or null.</summary>
    public static string? TurnOff()
    {
        if (!OperatingSystem.IsLinux()) return "the key filter is built for Linux only";
        if (!NativeLibrary.TryLoad("raylib", typeof(RaylibApi).Assembly, null, out var library)) return "the window library was not found";
        var initWindow = NativeLibrary.GetExport(library, nameof(RaylibApi.InitWindow));
        if (DlAddr(initWindow, out var loaded) == 0 || Marshal.PtrToStringUTF8(loaded.FileName) is not { Length: > 0 } path) return "the window library's file was not found";
        var symbols = ElfSymbols.Find(path, nameof(RaylibApi.InitWindow), "glfwSetKeyCallback", "KeyCallback");
        if (symbols.Count < 3) return $"{path} does not name its key handler";
        if (Address(loaded.Base, symbols[nameof(RaylibApi.InitWindow)]) != initWindow) return $"{path} is not the library as loaded";
        var setKeyHandler = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)Address(loaded.Base, symbols["glfwSetKeyCallback"]);
        var handler = Address(loaded.Base, symbols["KeyCallback"]);
        libraryHandler = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)handler;
        var window = (IntPtr)RaylibApi.GetWindowHandle();
        var replaced = setKeyHandler(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&Filter);
        if (replaced == handler) return null;
        setKeyHandler(window, replaced);
        return "the window's key handler was not the library's own";
    }

    // Runs inside the library's event poll, on the frame thread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Filter(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (key == F12) return;
        libraryHandler(window, key, scancode, action, mods);
    }

    private static IntPtr Address(IntPtr loadedAt, ulong offset) => (IntPtr)((ulong)loadedAt + offset);

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(IntPtr address, out LoadedObject info);

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedObject
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}

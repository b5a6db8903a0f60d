using System.Runtime.InteropServices;
using RaylibApi = Raylib_cs.Raylib;

namespace Marretada.Platform.Raylib.Window;

/// <summary>
/// Puts filters in front of the window library's own handlers of window events (keys, mouse buttons, the
/// cursor). The windowing layer inside the library keeps its functions to itself, so a filter goes in through
/// the layer's handler setter, found with the library's handler in the library file's symbol table and
/// checked against the library as loaded before anything is called. A filter runs inside the library's event
/// poll, on the frame thread, and passes each event on to the library's handler, which it must call.
/// </summary>
internal static unsafe partial class WindowLibraryHandlers
{
    /// <summary>
    /// Finds the loaded addresses of <paramref name="names"/> (each a setter or a handler of the library);
    /// returns why they could not all be found, or null.
    /// </summary>
    public static string? Find(out Dictionary<string, IntPtr> addresses, params string[] names)
    {
        addresses = [];
        if (!OperatingSystem.IsLinux()) return "the handler filters are built for Linux only";
        if (!NativeLibrary.TryLoad("raylib", typeof(RaylibApi).Assembly, null, out var library)) return "the window library was not found";
        var initWindow = NativeLibrary.GetExport(library, nameof(RaylibApi.InitWindow));
        if (DlAddr(initWindow, out var loaded) == 0 || Marshal.PtrToStringUTF8(loaded.FileName) is not { Length: > 0 } path) return "the window library's file was not found";
        var symbols = ElfSymbols.Find(path, [nameof(RaylibApi.InitWindow), .. names]);
        if (names.FirstOrDefault(n => !symbols.ContainsKey(n)) is { } missing) return $"{path} does not name {missing}";
        if (Address(loaded.Base, symbols[nameof(RaylibApi.InitWindow)]) != initWindow) return $"{path} is not the library as loaded";
        foreach (var name in names) addresses[name] = Address(loaded.Base, symbols[name]);
        return null;
    }

    /// <summary>
    /// Makes <paramref name="filter"/> the open window's handler through <paramref name="setter"/>, in place of
    /// <paramref name="libraryHandler"/>; returns why it could not (the window's handler was another), or null.
    /// </summary>
    public static string? Replace(IntPtr setter, IntPtr libraryHandler, IntPtr filter)
    {
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setter;
        var window = (IntPtr)RaylibApi.GetWindowHandle();
        var replaced = set(window, filter);
        if (replaced == libraryHandler) return null;
        set(window, replaced);
        return "the window's handler was not the library's own";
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

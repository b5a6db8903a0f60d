using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Marretada.Platform.Raylib.Window;

/// <summary>
/// The window library's messages, written to standard error; and its failure to open the window, which ends
/// the process. When the windowing layer cannot start (the display went away after the probe, the X server
/// has no GLX, the driver has no OpenGL the library asks for), the library goes on with no window and
/// crashes inside its own start, before it returns. So a message that it cannot make a window, seen while
/// it opens one, is the last moment to say why: <see cref="Opening"/> is called there, and the process ends
/// with the exit code it returns.
/// </summary>
internal static unsafe class WindowLibraryLog
{
    // The windowing layer's errors after which it makes no window: not started, no such API, no such
    // version, no such pixel format, no such platform. Others (a feature the platform lacks) are only reported.
    private static readonly int[] NoWindowErrors = [0x10001, 0x10006, 0x10007, 0x10009, 0x1000E];

    private const string ErrorPrefix = "GLFW: Error: ";

    /// <summary>
    /// While set, a message that no window can be made ends the process: this is given the reason and
    /// returns the exit code. Set it just before the library opens its window and clear it just after.
    /// </summary>
    public static Func<WindowUnavailableException, int>? Opening { get; set; }

    /// <summary>Sends the library's messages of <paramref name="level"/> and above here.</summary>
    public static void Attach(TraceLogLevel level)
    {
        RaylibApi.SetTraceLogLevel(level);
        RaylibApi.SetTraceLogCallback(&Write);
    }

    /// <summary>Whether <paramref name="message"/> from the library says that it can make no window.</summary>
    public static bool MeansNoWindow(string message)
    {
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)) return true;
        if (!message.StartsWith(ErrorPrefix, StringComparison.Ordinal)) return false;
        var code = message.AsSpan(ErrorPrefix.Length);
        var end = code.IndexOf(' ');
        return int.TryParse(end < 0 ? code : code[..end], out var error) && NoWindowErrors.Contains(error);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* arguments)
    {
        // Nothing may be thrown back into the library.
        try
        {
            var message = Logging.GetLogMessage((IntPtr)format, (IntPtr)arguments);
            Console.Error.WriteLine($"window library: {(TraceLogLevel)level}: {message}");
            if (Opening is { } handler && MeansNoWindow(message))
            {
                Opening = null;
                Environment.Exit(handler(new WindowUnavailableException(message)));
            }
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"window library message not written: {exception.Message}");
        }
    }
}

using System.Reflection;
using System.Runtime.InteropServices;

namespace Marretada.Platform.Raylib.Drawing;

/// <summary>
/// The few OpenGL stencil calls that the drawing library does not wrap. Callers must flush the
/// library's batch before each change, since the batch draws later with whatever state is set then.
/// </summary>
internal static partial class GlStencil
{
    public const uint StencilTest = 0x0B90;
    public const uint StencilBufferBit = 0x0400;
    public const uint Always = 0x0207;
    public const uint Equal = 0x0202;
    public const uint NotEqual = 0x0205;
    public const uint Keep = 0x1E00;
    public const uint Replace = 0x1E01;

    private const string Library = "GL";

    static GlStencil() => NativeLibrary.SetDllImportResolver(typeof(GlStencil).Assembly, Resolve);

    [LibraryImport(Library, EntryPoint = "glEnable")]
    public static partial void Enable(uint capability);

    [LibraryImport(Library, EntryPoint = "glDisable")]
    public static partial void Disable(uint capability);

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Library, EntryPoint = "glClearStencil")]
    public static partial void ClearStencil(int value);

    [LibraryImport(Library, EntryPoint = "glStencilFunc")]
    public static partial void StencilFunc(uint function, int reference, uint mask);

    [LibraryImport(Library, EntryPoint = "glStencilOp")]
    public static partial void StencilOp(uint stencilFail, uint depthFail, uint depthPass);

    [LibraryImport(Library, EntryPoint = "glColorMask")]
    public static partial void ColorMask(byte red, byte green, byte blue, byte alpha);

    /// <summary>Starts a fresh mask: the stencil cleared, and what is drawn next marks it without colouring the frame.</summary>
    public static void BeginWritingMask()
    {
        Enable(StencilTest);
        ClearStencil(0);
        Clear(StencilBufferBit);
        StencilFunc(Always, 1, 0xFF);
        StencilOp(Keep, Keep, Replace);
        ColorMask(0, 0, 0, 0);
    }

    /// <summary>Ends marking the mask: drawing colours the frame again and leaves the stencil as it is.</summary>
    public static void EndWritingMask()
    {
        ColorMask(1, 1, 1, 1);
        StencilOp(Keep, Keep, Keep);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, assembly, searchPath, out var handle)) return handle;
        }
        return IntPtr.Zero;
    }
}

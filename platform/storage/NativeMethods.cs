using System.Runtime.InteropServices;

namespace Marretada.Platform.Storage;

/// <summary>The few libc calls that .NET does not expose: syncing a folder needs a descriptor for it.</summary>
internal static partial class NativeMethods
{
    private const int ReadOnly = 0;

    /// <summary>O_DIRECTORY for this system; 0 where unknown, since it only guards against opening a file.</summary>
    internal static int OpenDirectoryFlags => ReadOnly | DirectoryFlag();

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    internal static partial int FileSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    internal static partial int Close(int descriptor);

    private static int DirectoryFlag()
    {
        if (OperatingSystem.IsMacOS())
        {
            return 0x100000;
        }

        if (OperatingSystem.IsFreeBSD())
        {
            return 0x20000;
        }

        if (OperatingSystem.IsLinux())
        {
            return RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x4000 : 0x10000;
        }

        return 0;
    }
}

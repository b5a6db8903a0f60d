using System.Runtime.InteropServices;

namespace Marretada.Platform.Storage;

/// <summary>
/// The few libc calls that .NET does not expose: syncing a folder needs a descriptor for it, and
/// telling a regular file from a named pipe or a device needs its type before the first read.
/// </summary>
internal static partial class NativeMethods
{
    private const int ReadOnly = 0;
    private const int EmptyPathFlag = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxBufferSize = 256;

    /// <summary>The errno of a name that leads nowhere.</summary>
    internal const int NoSuchEntry = 2;

    /// <summary>The errno of a path with a file where a folder should be.</summary>
    internal const int NotADirectory = 20;

    /// <summary>The errno values of a refused access.</summary>
    internal const int NotPermitted = 1;

    /// <inheritdoc cref="NotPermitted"/>
    internal const int AccessDenied = 13;

    /// <summary>The file-type bits of a mode, and the types this layer names.</summary>
    internal const int TypeMask = 0xF000;

    /// <inheritdoc cref="TypeMask"/>
    internal const int RegularFile = 0x8000;

    /// <inheritdoc cref="TypeMask"/>
    internal const int Directory = 0x4000;

    /// <inheritdoc cref="TypeMask"/>
    internal const int NamedPipe = 0x1000;

    /// <inheritdoc cref="TypeMask"/>
    internal const int CharacterDevice = 0x2000;

    /// <inheritdoc cref="TypeMask"/>
    internal const int BlockDevice = 0x6000;

    /// <inheritdoc cref="TypeMask"/>
    internal const int Socket = 0xC000;

    /// <summary>O_DIRECTORY for this system; 0 where unknown, since it only guards against opening a file.</summary>
    internal static int OpenDirectoryFlags => ReadOnly | DirectoryFlag();

    /// <summary>
    /// Read-only, never blocking (opening a named pipe would wait for a writer for good), closed on
    /// exec, and never taking a terminal as the controlling one.
    /// </summary>
    internal static int OpenReadFlags => ReadOnly | ReadFlags();

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    internal static partial int FileSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    internal static partial int Close(int descriptor);

    /// <summary>AT_FDCWD and AT_SYMLINK_FOLLOW, as Linux numbers them.</summary>
    internal const int CurrentDirectory = -100;

    internal const int FollowLink = 0x400;

    [LibraryImport("libc", EntryPoint = "linkat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int LinkAt(int oldDirectory, string oldPath, int newDirectory, string newPath, int flags);

    /// <summary>
    /// The type bits of an open file's mode, through Linux's statx, whose layout is the same on every
    /// architecture; null where statx is missing (another system, an old kernel or C library).
    /// </summary>
    internal static unsafe int? FileType(int descriptor)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var buffer = stackalloc byte[StatxBufferSize];
        try
        {
            if (Statx(descriptor, string.Empty, EmptyPathFlag, StatxType, buffer) != 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }

        return *(ushort*)(buffer + StatxModeOffset) & TypeMask;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int directoryDescriptor, string path, int flags, uint mask, byte* buffer);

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

    private static int ReadFlags()
    {
        // O_NONBLOCK | O_CLOEXEC | O_NOCTTY.
        if (OperatingSystem.IsMacOS())
        {
            return 0x4 | 0x1000000 | 0x20000;
        }

        if (OperatingSystem.IsFreeBSD())
        {
            return 0x4 | 0x100000 | 0x8000;
        }

        return 0x800 | 0x80000 | 0x100;
    }
}

using System.Globalization;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Marretada.Platform.Resources;
using Microsoft.Win32.SafeHandles;

namespace Marretada.Platform.Storage;

/// <summary>
/// The real file layer: files user-only on Unix, folder syncs through libc. It reads regular files
/// only, and at most <see cref="MaxReadBytes"/>: a named pipe would block the reader for good, and a
/// link to /dev/zero would fill the memory. Such an entry raises <see cref="RejectedFileException"/>.
/// </summary>
public sealed class SystemFileOperations : IFileOperations
{
    /// <summary>The most a read takes; the data cap, since no larger file could be parsed anyway.</summary>
    public const int MaxReadBytes = JsonData.MaxBytes;

    private const UnixFileMode UserFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode UserDirectory = UserFile | UnixFileMode.UserExecute;
    private const int CopyBufferBytes = 16 * 1024;

    private SystemFileOperations()
    {
    }

    /// <summary>The one instance.</summary>
    public static SystemFileOperations Instance { get; } = new();

    /// <inheritdoc/>
    public bool Exists(string path) => File.Exists(path);

    /// <inheritdoc/>
    public bool EntryExists(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <inheritdoc/>
    public byte[] ReadAllBytes(string path)
    {
        using var stream = OpenRegularFile(path);
        var length = stream.Length;
        if (length > MaxReadBytes)
        {
            throw TooLarge(path);
        }

        var contents = new byte[length];
        var filled = stream.ReadAtLeast(contents, contents.Length, throwOnEndOfStream: false);
        if (filled < contents.Length)
        {
            return contents[..filled];
        }

        // A file that grows while it is read is taken as far as the cap allows.
        Span<byte> probe = stackalloc byte[1];
        if (stream.Read(probe) == 0)
        {
            return contents;
        }

        if (contents.Length >= MaxReadBytes)
        {
            throw TooLarge(path);
        }

        using var grown = new MemoryStream();
        grown.Write(contents);
        grown.Write(probe);
        var chunk = new byte[64 * 1024];
        for (int read; (read = stream.Read(chunk)) > 0;)
        {
            if (grown.Length + read > MaxReadBytes)
            {
                throw TooLarge(path);
            }

            grown.Write(chunk, 0, read);
        }

        return grown.ToArray();
    }

    /// <inheritdoc/>
    public void WriteNew(string path, ReadOnlySpan<byte> contents)
    {
        using var stream = OpenUserOnly(path);
        stream.Write(contents);
    }

    /// <inheritdoc/>
    public void SyncFile(string path)
    {
        // Flush(true) syncs only streams opened for writing; Open mode keeps the contents.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        stream.Flush(flushToDisk: true);
    }

    /// <inheritdoc/>
    public void Copy(string source, string destination)
    {
        // File.Copy would carry the source's permissions over, and would wait on a named pipe. CopyTo
        // borrows its buffer from the runtime's shared pool, which keeps what it lent: left to itself it
        // sizes the buffer by the file, so a large ranking would leave a large buffer held.
        using var input = OpenRegularFile(source);
        using var output = OpenUserOnly(destination);
        input.CopyTo(output, CopyBufferBytes);
    }

    /// <inheritdoc/>
    /// <remarks>
    /// On Linux the copy is a second name for the open file (a hard link), made user-only and synced:
    /// the backup of a save then costs no write and, since the file's own save synced it, no flush,
    /// where a copy of a ranking of 100,000 wrote and flushed 2 MB more. The crash-safety is the
    /// copy's: the contents are on disk before the name is used. A folder that has no hard links (a
    /// memory card's file system), a file of another owner, or any other refusal falls back to a copy.
    /// </remarks>
    public void CopyToDisk(string source, string destination)
    {
        if (OperatingSystem.IsLinux() && TryLinkOnDisk(source, destination))
        {
            return;
        }

        Copy(source, destination);
        SyncFile(destination);
    }

    // Linked through the open descriptor, so that what is linked is the regular file that was checked,
    // never a link of the path itself, nor a file a link in its place leads to.
    [SupportedOSPlatform("linux")]
    private static bool TryLinkOnDisk(string source, string destination)
    {
        if (new FileInfo(source).LinkTarget is not null)
        {
            return false;
        }

        using var stream = OpenRegularFile(source);
        var descriptor = stream.SafeFileHandle.DangerousGetHandle().ToInt32();
        try
        {
            File.SetUnixFileMode(stream.SafeFileHandle, UserFile);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        var self = "/proc/self/fd/" + descriptor.ToString(CultureInfo.InvariantCulture);
        if (NativeMethods.LinkAt(NativeMethods.CurrentDirectory, self, NativeMethods.CurrentDirectory, destination, NativeMethods.FollowLink) != 0)
        {
            return false;
        }

        if (NativeMethods.FileSync(descriptor) != 0)
        {
            var failure = NativeFailure($"Could not sync '{source}' to disk");
            File.Delete(destination);
            throw failure;
        }

        return true;
    }

    /// <inheritdoc/>
    public void Move(string source, string destination)
    {
        // A folder where a file should be is set aside like a bad file; a folder never replaces anything.
        if (Directory.Exists(source) && new DirectoryInfo(source).LinkTarget is null)
        {
            Directory.Move(source, destination);
            return;
        }

        File.Move(source, destination, overwrite: true);
    }

    /// <inheritdoc/>
    public void Delete(string path) => File.Delete(path);

    /// <inheritdoc/>
    public void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var descriptor = NativeMethods.Open(directory, NativeMethods.OpenDirectoryFlags);
        if (descriptor < 0)
        {
            throw NativeFailure($"Could not open the folder '{directory}' to sync it");
        }

        try
        {
            if (NativeMethods.FileSync(descriptor) != 0)
            {
                throw NativeFailure($"Could not sync the folder '{directory}' to disk");
            }
        }
        finally
        {
            _ = NativeMethods.Close(descriptor);
        }
    }

    /// <inheritdoc/>
    public void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, UserDirectory);
        }
    }

    /// <inheritdoc/>
    public IReadOnlyList<string> ListFiles(string directory) => Directory.Exists(directory) ? Directory.GetFiles(directory) : [];

    private static FileStream OpenUserOnly(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, options);
        }

        options.UnixCreateMode = UserFile;
        var stream = new FileStream(path, options);
        try
        {
            // The create mode applies only to new files; a truncated one keeps its old permissions.
            File.SetUnixFileMode(stream.SafeFileHandle, UserFile);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private static bool HasNativeReads => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// Opens <paramref name="path"/> for reading if it is a regular file, without blocking on a named
    /// pipe. Where the type cannot be asked (no statx), an entry that cannot seek is no regular file,
    /// and a device that can seek reads as far as the cap and is then refused as too large.
    /// </summary>
    private static FileStream OpenRegularFile(string path)
    {
        if (!HasNativeReads)
        {
            var managed = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            return managed.CanSeek ? managed : Reject(managed, path, "it is not a regular file");
        }

        var descriptor = NativeMethods.Open(path, NativeMethods.OpenReadFlags);
        if (descriptor < 0)
        {
            throw OpenFailure(path);
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        FileStream stream;
        try
        {
            if (NativeMethods.FileType(descriptor) is { } type && type != NativeMethods.RegularFile)
            {
                throw Rejected(path, $"it is {TypeName(type)}, not a regular file");
            }

            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }

        return stream.CanSeek ? stream : Reject(stream, path, "it is not a regular file");
    }

    private static FileStream Reject(FileStream stream, string path, string why)
    {
        stream.Dispose();
        throw Rejected(path, why);
    }

    private static RejectedFileException Rejected(string path, string why) => new($"Refused to read '{path}': {why}.");

    private static RejectedFileException TooLarge(string path) =>
        Rejected(path, $"it is larger than the {(MaxReadBytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture)} MiB that a data file may take");

    private static string TypeName(int type) => type switch
    {
        NativeMethods.Directory => "a folder",
        NativeMethods.NamedPipe => "a named pipe",
        NativeMethods.CharacterDevice or NativeMethods.BlockDevice => "a device",
        NativeMethods.Socket => "a socket",
        _ => "a special file",
    };

    // The exceptions File.ReadAllBytes would raise, except for a link to nothing: that is a damaged
    // entry, not a missing one, and a caller must not start over as if there were no file.
    private static Exception OpenFailure(string path)
    {
        var errno = Marshal.GetLastPInvokeError();
        var reason = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            NativeMethods.NoSuchEntry when new FileInfo(path).LinkTarget is { } target =>
                Rejected(path, $"it is a link to '{target}', which does not exist"),
            NativeMethods.NoSuchEntry => new FileNotFoundException($"Could not find the file '{path}'.", path),
            NativeMethods.NotADirectory => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
            NativeMethods.NotPermitted or NativeMethods.AccessDenied => new UnauthorizedAccessException($"Access to the path '{path}' is denied: {reason}."),
            _ => new IOException($"Could not open '{path}': {reason} (errno {errno.ToString(CultureInfo.InvariantCulture)}).", errno),
        };
    }

    private static IOException NativeFailure(string failure)
    {
        var errno = Marshal.GetLastPInvokeError();
        return new IOException($"{failure}: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno}).", errno);
    }
}

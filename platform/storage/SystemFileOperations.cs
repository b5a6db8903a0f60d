using System.Runtime.InteropServices;

namespace Marretada.Platform.Storage;

/// <summary>The real file layer: files user-only on Unix, folder syncs through libc.</summary>
public sealed class SystemFileOperations : IFileOperations
{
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
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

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
        // File.Copy would carry the source's permissions over. CopyTo borrows its buffer from the
        // runtime's shared pool, which keeps what it lent: left to itself it sizes the buffer by the
        // file, so a large ranking would leave a large buffer held. A fixed size keeps one small one.
        using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var output = OpenUserOnly(destination);
        input.CopyTo(output, CopyBufferBytes);
    }

    /// <inheritdoc/>
    public void Move(string source, string destination) => File.Move(source, destination, overwrite: true);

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

    private static IOException NativeFailure(string failure)
    {
        var errno = Marshal.GetLastPInvokeError();
        return new IOException($"{failure}: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno}).", errno);
    }
}

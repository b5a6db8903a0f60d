namespace Marretada.Reliability.Tests.Storage;

/// <summary>The rules of <see cref="FaultInjector"/>: each fault the way the system reports it.</summary>
public static class FileFaults
{
    // The errno values .NET puts in an IOException's HResult on Linux.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;

    /// <summary>Call <paramref name="index"/> fails with an I/O error; the calls after it work.</summary>
    public static Func<FileCall, FileFault?> Once(int index) => call => call.Index == index ? IoError(call) : null;

    /// <summary>Call <paramref name="index"/> and every later one fail: the machine died there.</summary>
    public static Func<FileCall, FileFault?> FromOn(int index) => call => call.Index >= index ? IoError(call) : null;

    /// <summary>Every write is refused as in a folder the game may not write to (EACCES).</summary>
    public static Func<FileCall, FileFault?> WritesDenied() =>
        call => call.Writes ? new FileFault(new UnauthorizedAccessException($"Access to the path '{call.Path}' is denied."), WritesPart: false) : null;

    /// <summary>Every write is refused as on a file system mounted read-only (EROFS).</summary>
    public static Func<FileCall, FileFault?> ReadOnlyMount() =>
        call => call.Writes ? new FileFault(new IOException($"Read-only file system : '{call.Path}'", ReadOnlyFileSystem), WritesPart: false) : null;

    /// <summary>The disk is full: writing and copying stop halfway with ENOSPC.</summary>
    public static Func<FileCall, FileFault?> DiskFull() =>
        call => call.Operation is FileOperation.WriteNew or FileOperation.Copy
            ? new FileFault(new IOException($"No space left on device : '{call.Path}'", NoSpace), WritesPart: true)
            : null;

    private static FileFault IoError(FileCall call) => new(new IOException($"Injected I/O error at {call}."), WritesPart: true);
}

using Marretada.Platform.Storage;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// A file layer in front of another one that numbers every call from 1 and lets <see cref="Rule"/>
/// make any of them fail.
/// </summary>
public sealed class FaultInjector(IFileOperations inner) : IFileOperations
{
    /// <summary>Every call so far, the failed ones included.</summary>
    public List<FileCall> Calls { get; } = [];

    /// <summary>Decides for each call whether it fails, and how; null lets everything through.</summary>
    public Func<FileCall, FileFault?>? Rule { get; set; }

    /// <inheritdoc/>
    public bool Exists(string path) => Call(FileOperation.Exists, path, () => inner.Exists(path));

    /// <inheritdoc/>
    public byte[] ReadAllBytes(string path) => Call(FileOperation.ReadAllBytes, path, () => inner.ReadAllBytes(path));

    /// <inheritdoc/>
    public void WriteNew(string path, ReadOnlySpan<byte> contents)
    {
        var bytes = contents.ToArray();
        Call(FileOperation.WriteNew, path, () => inner.WriteNew(path, bytes), () => inner.WriteNew(path, bytes.AsSpan(0, bytes.Length / 2)));
    }

    /// <inheritdoc/>
    public void SyncFile(string path) => Call(FileOperation.SyncFile, path, () => inner.SyncFile(path));

    /// <inheritdoc/>
    public void Copy(string source, string destination) =>
        Call(FileOperation.Copy, destination, () => inner.Copy(source, destination), () =>
        {
            var bytes = inner.ReadAllBytes(source);
            inner.WriteNew(destination, bytes.AsSpan(0, bytes.Length / 2));
        });

    /// <inheritdoc/>
    public void Move(string source, string destination) => Call(FileOperation.Move, destination, () => inner.Move(source, destination));

    /// <inheritdoc/>
    public void Delete(string path) => Call(FileOperation.Delete, path, () => inner.Delete(path));

    /// <inheritdoc/>
    public void SyncDirectory(string directory) => Call(FileOperation.SyncDirectory, directory, () => inner.SyncDirectory(directory));

    /// <inheritdoc/>
    public void CreateDirectory(string path) => Call(FileOperation.CreateDirectory, path, () => inner.CreateDirectory(path));

    /// <inheritdoc/>
    public IReadOnlyList<string> ListFiles(string directory) => Call(FileOperation.ListFiles, directory, () => inner.ListFiles(directory));

    private void Call(FileOperation operation, string path, Action action, Action? cutShort = null) =>
        Call(operation, path, () =>
        {
            action();
            return true;
        }, cutShort);

    private T Call<T>(FileOperation operation, string path, Func<T> action, Action? cutShort = null)
    {
        var call = new FileCall(Calls.Count + 1, operation, path);
        Calls.Add(call);
        if (Rule?.Invoke(call) is not { } failure)
        {
            return action();
        }

        if (failure.WritesPart) TryCutShort(cutShort);
        throw failure.Error;
    }

    private static void TryCutShort(Action? cutShort)
    {
        try
        {
            cutShort?.Invoke();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The layer below refused even the partial write: nothing was written.
        }
    }
}

/*
 * Stands in for the file layer in tests that need a disk error at a chosen step. Every operation
 * goes through the generic Call, which records it, counts it by name and then either throws or
 * passes it to the real layer. FailOn must be set up before the call it is meant to hit.
 */
using Marretada.Platform.Storage;

namespace Marretada.Platform.Tests.Fixtures;

/// <summary>
/// The real file layer, recording each call and failing with an IOException on the one the test
/// names (say the second SyncFile), as a disk error at that step would.
/// </summary>
public sealed class ScriptedFileOperations : IFileOperations
{
    private readonly IFileOperations real = SystemFileOperations.Instance;
    private readonly Dictionary<string, int> counts = [];
    private readonly HashSet<(string Operation, int Occurrence)> failures = [];

    public List<(string Operation, string Path)> Calls { get; } = [];

    /// <summary>
    /// Occurrences count from 1 for each operation separately, and returning this lets several
    /// failures be chained.
    /// </summary>
    public ScriptedFileOperations FailOn(string operation, int occurrence = 1)
    {
        failures.Add((operation, occurrence));
        return this;
    }

    public bool Exists(string path) => Call(nameof(Exists), path, () => real.Exists(path));

    public byte[] ReadAllBytes(string path) => Call(nameof(ReadAllBytes), path, () => real.ReadAllBytes(path));

    public void WriteNew(string path, ReadOnlySpan<byte> contents)
    {
        // A lambda cannot capture a span, so the bytes are copied to an array first.
        var copy = contents.ToArray();
        Call(nameof(WriteNew), path, () => real.WriteNew(path, copy));
    }

    public void SyncFile(string path) => Call(nameof(SyncFile), path, () => real.SyncFile(path));

    public void Copy(string source, string destination) =>
        Call(nameof(Copy), $"{source} -> {destination}", () => real.Copy(source, destination));

    public void Move(string source, string destination) =>
        Call(nameof(Move), $"{source} -> {destination}", () => real.Move(source, destination));

    public void Delete(string path) => Call(nameof(Delete), path, () => real.Delete(path));

    public void SyncDirectory(string directory) => Call(nameof(SyncDirectory), directory, () => real.SyncDirectory(directory));

    public void CreateDirectory(string path) => Call(nameof(CreateDirectory), path, () => real.CreateDirectory(path));

    public IReadOnlyList<string> ListFiles(string directory) => Call(nameof(ListFiles), directory, () => real.ListFiles(directory));

    /// <summary>
    /// Gives operations without a result a dummy one, so that they share the counting and failing
    /// below.
    /// </summary>
    private void Call(string operation, string path, Action action) => Call(operation, path, () =>
    {
        action();
        return true;
    });

    private T Call<T>(string operation, string path, Func<T> action)
    {
        // Recorded before the failure check, so a call that fails is listed in Calls too.
        Calls.Add((operation, path));
        var occurrence = counts[operation] = counts.GetValueOrDefault(operation) + 1;
        // Throws before the real operation runs, so the disk is left as it was. With
        // FailOn("SyncFile", 2) the first SyncFile works, the second throws, and a third works
        // again because the count has moved on.
        if (failures.Contains((operation, occurrence)))
        {
            throw new IOException($"Injected failure of {operation} #{occurrence} on '{path}'.");
        }

        return action();
    }
}

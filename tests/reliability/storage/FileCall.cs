namespace Marretada.Reliability.Tests.Storage;

/// <summary>One call of the file layer: its number from 1, what it did and the path it did it to (the destination of a copy or move).</summary>
public sealed record FileCall(int Index, FileOperation Operation, string Path)
{
    /// <summary>Whether the call writes to the folder, which a read-only one refuses (creating a folder that exists writes nothing).</summary>
    public bool Writes => Operation is FileOperation.WriteNew or FileOperation.Copy or FileOperation.Move or FileOperation.Delete;

    public override string ToString() => $"#{Index} {Operation} {System.IO.Path.GetFileName(Path)}";
}

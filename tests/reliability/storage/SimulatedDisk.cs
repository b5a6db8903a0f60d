using Marretada.Platform.Storage;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// An in-memory disk that keeps two states: what the page cache holds now, and what has reached the
/// platter. A file's contents reach it at its <see cref="SyncFile"/>; a folder's names (files and
/// folders created, renamed or removed in it) at its <see cref="SyncDirectory"/>, and at nothing
/// else. <see cref="PowerLoss"/> throws away everything that had not.
/// </summary>
public sealed class SimulatedDisk : IFileOperations
{
    private readonly Folder root = new();

    /// <summary>Everything written so far reaches the platter, as after the system has been idle a while.</summary>
    public void Settle() => Settle(root);

    /// <summary>The power goes: each folder holds the names of its last sync, each file the contents of its last sync.</summary>
    public void PowerLoss() => RollBack(root);

    /// <inheritdoc/>
    public bool Exists(string path) => Find(path) is FileNode;

    /// <inheritdoc/>
    public byte[] ReadAllBytes(string path) => [.. ExistingFile(path).Contents];

    /// <inheritdoc/>
    public void WriteNew(string path, ReadOnlySpan<byte> contents)
    {
        var (folder, name) = Parent(path);
        switch (folder.Entries.GetValueOrDefault(name))
        {
            case FileNode file:
                file.Contents = contents.ToArray();
                break;
            case Folder:
                throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            default:
                folder.Entries[name] = new FileNode { Contents = contents.ToArray() };
                break;
        }
    }

    /// <inheritdoc/>
    public void SyncFile(string path)
    {
        var file = ExistingFile(path);
        file.Synced = [.. file.Contents];
    }

    /// <inheritdoc/>
    public void Copy(string source, string destination) => WriteNew(destination, ExistingFile(source).Contents);

    /// <inheritdoc/>
    public void Move(string source, string destination)
    {
        var file = ExistingFile(source);
        var (to, toName) = Parent(destination);
        if (to.Entries.GetValueOrDefault(toName) is Folder)
        {
            throw new IOException($"Cannot move '{source}' over the folder '{destination}'.");
        }

        var (from, fromName) = Parent(source);
        from.Entries.Remove(fromName);
        to.Entries[toName] = file;
    }

    /// <inheritdoc/>
    public void Delete(string path)
    {
        var (folder, name) = Parent(path);
        if (folder.Entries.GetValueOrDefault(name) is FileNode)
        {
            folder.Entries.Remove(name);
        }
    }

    /// <inheritdoc/>
    public void SyncDirectory(string directory)
    {
        var folder = FindFolder(directory) ?? throw new DirectoryNotFoundException($"Could not find the folder '{directory}'.");
        folder.Synced = new(folder.Entries, StringComparer.Ordinal);
    }

    /// <inheritdoc/>
    public void CreateDirectory(string path)
    {
        var folder = root;
        foreach (var part in Parts(path))
        {
            switch (folder.Entries.GetValueOrDefault(part))
            {
                case Folder existing:
                    folder = existing;
                    break;
                case FileNode:
                    throw new IOException($"The file '{part}' is in the way of the folder '{path}'.");
                default:
                    var created = new Folder();
                    folder.Entries[part] = created;
                    folder = created;
                    break;
            }
        }
    }

    /// <inheritdoc/>
    public IReadOnlyList<string> ListFiles(string directory) =>
        FindFolder(directory) is { } folder
            ? [.. folder.Entries.Where(entry => entry.Value is FileNode).Select(entry => Path.Combine(Path.GetFullPath(directory), entry.Key))]
            : [];

    private static void Settle(Folder folder)
    {
        folder.Synced = new(folder.Entries, StringComparer.Ordinal);
        foreach (var entry in folder.Entries.Values)
        {
            if (entry is FileNode file) file.Synced = [.. file.Contents];
            else Settle((Folder)entry);
        }
    }

    private static void RollBack(Folder folder)
    {
        folder.Entries = new(folder.Synced, StringComparer.Ordinal);
        foreach (var entry in folder.Entries.Values)
        {
            if (entry is FileNode file) file.Contents = [.. file.Synced];
            else RollBack((Folder)entry);
        }
    }

    private static string[] Parts(string path) => Path.GetFullPath(path).Split('/', StringSplitOptions.RemoveEmptyEntries);

    private Node? Find(string path)
    {
        Node node = root;
        foreach (var part in Parts(path))
        {
            if (node is not Folder folder || !folder.Entries.TryGetValue(part, out var next)) return null;
            node = next;
        }

        return node;
    }

    private Folder? FindFolder(string path) => Find(path) as Folder;

    private FileNode ExistingFile(string path) => Find(path) switch
    {
        FileNode file => file,
        Folder => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        _ => throw new FileNotFoundException($"Could not find file '{path}'.", path),
    };

    private (Folder Folder, string Name) Parent(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = FindFolder(Path.GetDirectoryName(full)!) ?? throw new DirectoryNotFoundException($"Could not find a part of the path '{path}'.");
        return (folder, Path.GetFileName(full));
    }

    private abstract class Node;

    private sealed class FileNode : Node
    {
        public byte[] Contents { get; set; } = [];

        // A file created and never synced comes back empty: its name may survive, its data not.
        public byte[] Synced { get; set; } = [];
    }

    private sealed class Folder : Node
    {
        public Dictionary<string, Node> Entries { get; set; } = new(StringComparer.Ordinal);

        public Dictionary<string, Node> Synced { get; set; } = new(StringComparer.Ordinal);
    }
}

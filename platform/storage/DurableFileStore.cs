using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Marretada.Platform.Storage;

/// <summary>
/// Saves files so that a crash or a failed step never leaves a half-written file. A write goes:
/// <list type="number">
/// <item>make sure the folder exists;</item>
/// <item>write a temporary file beside the target (hidden, ending in ".tmp") and sync it;</item>
/// <item>if the target exists, copy it to a second temporary file, sync that, and rename it over
/// the target's backup (<see cref="BackupPathOf"/>);</item>
/// <item>rename the temporary file over the target;</item>
/// <item>sync the folder, and at a file's first save the folder's parent too, since the folder may
/// be new as well: only then is the save durable.</item>
/// </list>
/// When a step fails, the temporary files are removed and the error is rethrown; the target and
/// its backup are then as they were, since each is only ever replaced by an atomic rename.
/// </summary>
public sealed class DurableFileStore
{
    private readonly IFileOperations files;
    private readonly TimeProvider time;

    /// <summary>Creates a store that does all its file work through <paramref name="files"/>.</summary>
    public DurableFileStore(IFileOperations files)
        : this(files, TimeProvider.System)
    {
    }

    internal DurableFileStore(IFileOperations files, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(files);
        this.files = files;
        this.time = time;
    }

    /// <summary>The backup kept of the previous version of <paramref name="path"/>.</summary>
    public static string BackupPathOf(string path) => path + ".bak";

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="contents"/>, durably.</summary>
    public void Write(string path, ReadOnlySpan<byte> contents)
    {
        var target = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(target)!;
        files.CreateDirectory(directory);
        var temporary = TemporaryPathBeside(target);
        string? backupTemporary = null;
        try
        {
            files.WriteNew(temporary, contents);
            files.SyncFile(temporary);
            var replacing = files.Exists(target);
            if (replacing)
            {
                backupTemporary = TemporaryPathBeside(target);
                files.CopyToDisk(target, backupTemporary);
                files.Move(backupTemporary, BackupPathOf(target));
            }

            files.Move(temporary, target);
            files.SyncDirectory(directory);
            if (!replacing && Path.GetDirectoryName(directory) is { } parent)
            {
                files.SyncDirectory(parent);
            }
        }
        catch
        {
            DeleteLeftover(temporary);
            DeleteLeftover(backupTemporary);
            throw;
        }
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark, durably.</summary>
    public void WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Reads the file at <paramref name="path"/>; false when nothing is there. An entry that is there
    /// but cannot be read throws, so that callers can tell a missing file from a broken one: a file
    /// the system refuses, and a folder, a link to nothing or a special file where the file should be
    /// (<see cref="RejectedFileException"/>).
    /// </summary>
    public bool TryRead(string path, out byte[] contents)
    {
        contents = [];
        if (!files.EntryExists(path))
        {
            return false;
        }

        try
        {
            contents = files.ReadAllBytes(path);
            return true;
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            // Removed between the check and the read.
            return false;
        }
    }

    /// <summary>Whether anything at all is at <paramref name="path"/>, so that a new file never takes its name.</summary>
    public bool Exists(string path) => files.EntryExists(path);

    /// <summary>
    /// Renames a bad file out of the way, to an unused name beside it such as
    /// "name.json.corrupt-20261222T231500Z" (with "-2", "-3"… when taken), and returns that name.
    /// Nothing is overwritten.
    /// </summary>
    /// <param name="path">The file to set aside.</param>
    /// <param name="reason">A word for why, made of letters, digits and hyphens, such as "corrupt".</param>
    public string SetAside(string path, string reason)
    {
        ValidateReason(reason);
        var stamp = time.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = $"{path}.{reason}-{stamp}";
        var candidate = baseName;
        for (var counter = 2; files.Exists(candidate); counter++)
        {
            candidate = $"{baseName}-{counter.ToString(CultureInfo.InvariantCulture)}";
        }

        files.Move(path, candidate);
        return candidate;
    }

    /// <summary>
    /// The files that <see cref="SetAside"/> made of <paramref name="path"/>, whatever the reason:
    /// they are the old contents of that file, so they hold what it held.
    /// </summary>
    public IReadOnlyList<string> SetAsideCopiesOf(string path)
    {
        var pattern = new Regex($@"^{Regex.Escape(Path.GetFileName(path))}\.[A-Za-z0-9-]+-[0-9]{{8}}T[0-9]{{6}}Z(-[0-9]+)?$", RegexOptions.CultureInvariant);
        return FilesBeside(path, pattern);
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="path"/> cut short by a crash left
    /// beside it, and returns their paths. Call it only where no write of the file can be running,
    /// such as before a program's first write: a running write's temporary file looks the same.
    /// </summary>
    public IReadOnlyList<string> RemoveStaleTemporaries(string path)
    {
        var pattern = new Regex($@"^\.{Regex.Escape(Path.GetFileName(path))}\.[0-9a-f]{{32}}\.tmp$", RegexOptions.CultureInvariant);
        var stale = FilesBeside(path, pattern);
        foreach (var temporary in stale)
        {
            files.Delete(temporary);
        }

        return stale;
    }

    /// <summary>Deletes the files (a missing one is no error) and syncs their folders, so that the deletions outlast a power loss.</summary>
    public void Delete(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            var full = Path.GetFullPath(path);
            files.Delete(full);
            folders.Add(Path.GetDirectoryName(full)!);
        }

        foreach (var folder in folders)
        {
            files.SyncDirectory(folder);
        }
    }

    private List<string> FilesBeside(string path, Regex pattern)
    {
        var full = Path.GetFullPath(path);
        return [.. files.ListFiles(Path.GetDirectoryName(full)!).Where(file => pattern.IsMatch(Path.GetFileName(file))).Order(StringComparer.Ordinal)];
    }

    private static string TemporaryPathBeside(string target) =>
        Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");

    private static void ValidateReason(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        if (!reason.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
        {
            throw new ArgumentException($"The reason '{reason}' must hold only letters, digits and hyphens.", nameof(reason));
        }
    }

    private void DeleteLeftover(string? temporary)
    {
        if (temporary is null)
        {
            return;
        }

        try
        {
            if (files.Exists(temporary))
            {
                files.Delete(temporary);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The failure that brought us here is the one worth reporting.
        }
    }
}

namespace Marretada.Platform.Storage;

/// <summary>
/// The single file layer every save goes through. Each operation is separate so that a
/// fault-injecting layer can make any one step of a save fail.
/// </summary>
public interface IFileOperations
{
    /// <summary>Whether a file exists at <paramref name="path"/>.</summary>
    bool Exists(string path);

    /// <summary>
    /// Whether anything at all is at <paramref name="path"/>: a file, but also a folder, a link to
    /// nothing or a special file, which a reader must take for damaged rather than missing.
    /// </summary>
    bool EntryExists(string path) => Exists(path);

    /// <summary>
    /// Reads the whole file. A layer may refuse an entry that is no regular file or is too large
    /// with <see cref="RejectedFileException"/>, an <see cref="IOException"/>; a missing file raises
    /// <see cref="FileNotFoundException"/> or <see cref="DirectoryNotFoundException"/>.
    /// </summary>
    byte[] ReadAllBytes(string path);

    /// <summary>
    /// Creates or truncates the file and writes <paramref name="contents"/>, readable and writable
    /// by the user only. Does not sync to disk.
    /// </summary>
    void WriteNew(string path, ReadOnlySpan<byte> contents);

    /// <summary>Forces the file's contents to disk.</summary>
    void SyncFile(string path);

    /// <summary>Copies a file, overwriting <paramref name="destination"/>; the copy is user-only.</summary>
    void Copy(string source, string destination);

    /// <summary>
    /// Makes <paramref name="destination"/>, a free name, a user-only copy of the file whose contents
    /// are on disk, as <see cref="Copy"/> and then <see cref="SyncFile"/> do. A layer may give it the
    /// source's own contents instead, a second name for the same file, so that nothing is written twice.
    /// </summary>
    void CopyToDisk(string source, string destination)
    {
        Copy(source, destination);
        SyncFile(destination);
    }

    /// <summary>
    /// Renames a file atomically, replacing <paramref name="destination"/> if it exists. A folder may
    /// be renamed too (to set it aside), but only to a free name.
    /// </summary>
    void Move(string source, string destination);

    /// <summary>Deletes a file; a missing file is not an error.</summary>
    void Delete(string path);

    /// <summary>Forces a folder's entries (names created, renamed or removed) to disk.</summary>
    void SyncDirectory(string directory);

    /// <summary>Creates a folder and its missing parents, user-only.</summary>
    void CreateDirectory(string path);

    /// <summary>The paths of the files directly in <paramref name="directory"/>, in no set order; none when the folder does not exist.</summary>
    IReadOnlyList<string> ListFiles(string directory);
}

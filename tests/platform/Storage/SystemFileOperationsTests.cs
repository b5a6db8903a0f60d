/*
 * Tests the real file operations that DurableFileStore is built on, against a temporary folder.
 * Modes, renames, syncs and the refusal of unsuitable files are checked through their effect on
 * disk or the exceptions they raise. Tests that depend on Unix modes, special files or Linux error
 * numbers skip themselves elsewhere. SparseFile makes files of a chosen length for the size limit.
 */
using System.Runtime.Versioning;
using Marretada.Platform.Storage;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Storage;

public sealed class SystemFileOperationsTests : IDisposable
{
    private const UnixFileMode UserReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly TempFolder folder = new();
    private readonly SystemFileOperations files = SystemFileOperations.Instance;

    public void Dispose() => folder.Dispose();

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void WriteNew_and_Copy_leave_user_only_files_even_over_an_open_one()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "Unix permissions");
        var written = folder.Combine("written");
        var copied = folder.Combine("copied");
        foreach (var path in new[] { written, copied })
        {
            // The old content is longer than the new, so leftover bytes would show if the file
            // were not cut first; the wider mode shows whether the permissions are narrowed too.
            File.WriteAllText(path, "an old, longer content");
            File.SetUnixFileMode(path, UserReadWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        files.WriteNew(written, "new"u8);
        files.Copy(written, copied);

        Assert.All(new[] { written, copied }, path =>
        {
            Assert.Equal("new", File.ReadAllText(path));
            Assert.Equal(UserReadWrite, File.GetUnixFileMode(path));
        });
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void CreateDirectory_makes_missing_parents_user_only()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "Unix permissions");
        var inner = folder.Combine("a", "b");

        files.CreateDirectory(inner);

        // A folder needs the execute bit to be entered, hence 700 and not the 600 used for files.
        Assert.Equal(UserReadWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(inner));
    }

    [Fact]
    public void Move_replaces_an_existing_destination()
    {
        var source = folder.Combine("source");
        var destination = folder.Combine("destination");
        File.WriteAllText(source, "new");
        File.WriteAllText(destination, "old");

        // A durable write ends with a rename onto the existing target, so it depends on this
        // replacement.
        files.Move(source, destination);

        Assert.False(File.Exists(source));
        Assert.Equal("new", File.ReadAllText(destination));
    }

    [Fact]
    public void Syncs_keep_contents_and_Delete_of_a_missing_file_is_quiet()
    {
        var path = folder.Combine("file");
        File.WriteAllText(path, "kept");

        files.SyncFile(path);
        files.SyncDirectory(folder.Path);
        // Cleanup can thus delete a temporary file without knowing whether it was ever made.
        files.Delete(folder.Combine("missing"));

        Assert.Equal("kept", File.ReadAllText(path));
    }

    /// <summary>
    /// On Linux 2 means that there is no such entry and 20 that the entry is not a folder, which is
    /// why a-file is created first.
    /// </summary>
    [Theory]
    [InlineData("missing", 2)]
    [InlineData("a-file", 20)]
    public void SyncDirectory_reports_failures_with_errno(string name, int errno)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Linux errno values");
        File.WriteAllText(folder.Combine("a-file"), "");

        var error = Assert.Throws<IOException>(() => files.SyncDirectory(folder.Combine(name)));

        Assert.Contains(folder.Combine(name), error.Message, StringComparison.Ordinal);
        Assert.Contains($"errno {errno}", error.Message, StringComparison.Ordinal);
    }

    // A named pipe blocked the start for good, a link to /dev/zero read 4 GB; a folder or a link to
    // nothing read as no file at all, so the caller started over instead of using the backup.
    [Theory]
    [MemberData(nameof(SpecialEntries.All), MemberType = typeof(SpecialEntries))]
    public void Anything_but_a_regular_file_is_refused_at_once_as_damaged_never_as_missing(SpecialEntry kind)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "Unix special files");
        var path = folder.Combine("data.json");
        SpecialEntries.Make(kind, path);
        var store = new DurableFileStore(files);

        // Record.Exception returns the error, so the three calls run and are judged together; one
        // that succeeds gives null, which fails IsType below.
        var errors = SpecialEntries.Within(() => new[]
        {
            Record.Exception(() => files.ReadAllBytes(path)),
            Record.Exception(() => store.TryRead(path, out _)),
            Record.Exception(() => files.Copy(path, folder.Combine("copy"))),
        }, path);

        // The entry still counts as present, which keeps a refusal apart from a missing file.
        Assert.True(files.EntryExists(path));
        Assert.All(errors, error => Assert.Contains(path, Assert.IsType<RejectedFileException>(error).Message, StringComparison.Ordinal));
        // A refused source leaves no copy behind, not even an empty one.
        Assert.False(File.Exists(folder.Combine("copy")));
    }

    [Fact]
    public void A_file_past_the_cap_is_refused_unread_one_at_the_cap_and_a_link_to_a_file_are_read()
    {
        var atCap = folder.Combine("at-cap");
        var pastCap = folder.Combine("past-cap");
        var huge = folder.Combine("huge");
        var link = folder.Combine("link");
        SparseFile(atCap, SystemFileOperations.MaxReadBytes);
        // The 1L makes the sum a long, so the limit plus one cannot overflow an int.
        SparseFile(pastCap, SystemFileOperations.MaxReadBytes + 1L);
        // 5 GiB is past the 32-bit range: cut to 32 bits, 5 * 2^30 would read as 2^30, a much
        // smaller file.
        SparseFile(huge, 5L << 30);
        File.WriteAllText(folder.Combine("target"), "kept");
        File.CreateSymbolicLink(link, folder.Combine("target"));

        Assert.Equal(SystemFileOperations.MaxReadBytes, files.ReadAllBytes(atCap).Length);
        Assert.Throws<RejectedFileException>(() => files.ReadAllBytes(pastCap));
        Assert.Throws<RejectedFileException>(() => files.ReadAllBytes(huge));
        Assert.Equal("kept"u8.ToArray(), files.ReadAllBytes(link));
        // A missing file has an exception of its own, so a caller can start empty on this one and
        // turn to a backup on a refusal.
        Assert.Throws<FileNotFoundException>(() => files.ReadAllBytes(folder.Combine("missing")));
        Assert.False(files.EntryExists(folder.Combine("missing")));
    }

    [Fact]
    public void Move_sets_a_folder_aside_but_never_over_another_entry()
    {
        var bad = folder.Combine("preferences.json");
        Directory.CreateDirectory(bad);
        File.WriteAllText(folder.Combine("taken"), "kept");

        files.Move(bad, folder.Combine("aside"));

        Assert.True(Directory.Exists(folder.Combine("aside")));
        Assert.False(files.EntryExists(bad));
        // The source is a folder here: unlike a file moved over a file, this fails and leaves the
        // destination as it was.
        Assert.ThrowsAny<IOException>(() => files.Move(folder.Combine("aside"), folder.Combine("taken")));
        Assert.Equal("kept", File.ReadAllText(folder.Combine("taken")));
    }

    private static void SparseFile(string path, long length)
    {
        using var stream = File.Create(path);
        // Setting the length gives the file its size without passing that many bytes through the
        // stream.
        stream.SetLength(length);
    }
}

/*
 * Pins down how DurableFileStore replaces a file so that a failed step leaves whole versions
 * behind. Some tests use the real SystemFileOperations; others pass a ScriptedFileOperations,
 * which works on disk too, records its calls in order and can be told to fail one. A write fills a
 * temporary file, copies the present target for the backup, renames both into place and syncs the
 * folder. The last tests cover reading and setting damaged files aside.
 */
using System.Text;
using Marretada.Platform.Storage;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Storage;

public sealed class DurableFileStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Write_creates_the_folder_and_keeps_the_previous_version_as_backup()
    {
        var path = folder.Combine("save", "game.json");
        var store = new DurableFileStore(SystemFileOperations.Instance);

        store.WriteText(path, "first ã");
        store.WriteText(path, "second");

        Assert.Equal("second", File.ReadAllText(path));
        // Comparing bytes also settles the encoding: ã is stored as UTF-8, with no byte order mark
        // in front.
        Assert.Equal("first ã"u8.ToArray(), File.ReadAllBytes(DurableFileStore.BackupPathOf(path)));
        Assert.Equal(["game.json", "game.json.bak"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Write_syncs_each_file_before_its_rename_and_the_folder_last()
    {
        var path = folder.Combine("game.json");
        // The target has to exist, or there would be nothing to back up and no Copy in the list.
        File.WriteAllText(path, "old");
        var files = new ScriptedFileOperations();

        new DurableFileStore(files).WriteText(path, "new");

        var temporary = files.Calls.Single(call => call.Operation == "WriteNew").Path;
        var backupTemporary = files.Calls.Single(call => call.Operation == "Copy").Path.Split(" -> ")[1];
        // Contents are synced before the rename that gives them their final name, so that name
        // does not point at data still waiting to be written. The backup is a copy, not a move,
        // which keeps game.json in place until the second Move replaces it.
        Assert.Equal(
            [
                ("CreateDirectory", folder.Path),
                ("WriteNew", temporary),
                ("SyncFile", temporary),
                ("Exists", path),
                ("Copy", $"{path} -> {backupTemporary}"),
                ("SyncFile", backupTemporary),
                ("Move", $"{backupTemporary} -> {path}.bak"),
                ("Move", $"{temporary} -> {path}"),
                ("SyncDirectory", folder.Path),
            ],
            files.Calls);
        Assert.All(new[] { temporary, backupTemporary }, name =>
        {
            // Staying in the target's folder keeps the renames within one file system and lets one
            // folder sync cover both.
            Assert.Equal(folder.Path, Path.GetDirectoryName(name));
            Assert.StartsWith(".", Path.GetFileName(name), StringComparison.Ordinal);
            Assert.EndsWith(".tmp", name, StringComparison.Ordinal);
        });
        Assert.NotEqual(temporary, backupTemporary);
    }

    /// <summary>
    /// The number counts calls of one operation: SyncFile 1 is the new file and 2 the backup copy;
    /// Move 1 puts the backup in place and 2 the target. The backup changes at Move 1, so a failure
    /// at Move 2 finds "old" in it.
    /// </summary>
    [Theory]
    [InlineData("CreateDirectory", 1, "older")]
    [InlineData("WriteNew", 1, "older")]
    [InlineData("SyncFile", 1, "older")]
    [InlineData("Exists", 1, "older")]
    [InlineData("Copy", 1, "older")]
    [InlineData("SyncFile", 2, "older")]
    [InlineData("Move", 1, "older")]
    [InlineData("Move", 2, "old")]
    public void A_failed_step_leaves_the_target_and_backup_whole_and_no_temporary_file(string operation, int occurrence, string backupAfter)
    {
        var path = folder.Combine("game.json");
        File.WriteAllText(path, "old");
        File.WriteAllText(DurableFileStore.BackupPathOf(path), "older");
        var store = new DurableFileStore(new ScriptedFileOperations().FailOn(operation, occurrence));

        Assert.Throws<IOException>(() => store.WriteText(path, "new"));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(backupAfter, File.ReadAllText(DurableFileStore.BackupPathOf(path)));
        Assert.Equal(["game.json", "game.json.bak"], folder.FileNames());
    }

    [Fact]
    public void A_failed_folder_sync_is_reported_though_the_file_is_already_replaced()
    {
        var path = folder.Combine("game.json");
        var store = new DurableFileStore(new ScriptedFileOperations().FailOn("SyncDirectory"));

        Assert.Throws<IOException>(() => store.WriteText(path, "new"));

        // The sync comes after the renames, so this exception does not mean that the old version
        // is still there.
        Assert.Equal(["game.json"], folder.FileNames());
    }

    [Fact]
    public void A_failing_cleanup_does_not_hide_the_failure_that_caused_it()
    {
        // The SyncFile failure starts the cleanup, whose Delete then fails as well; the caller
        // must see the first error.
        var store = new DurableFileStore(new ScriptedFileOperations().FailOn("SyncFile").FailOn("Delete"));

        var error = Assert.Throws<IOException>(() => store.WriteText(folder.Combine("game.json"), "new"));

        Assert.Contains("SyncFile", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TryRead_tells_a_missing_file_from_a_present_or_unreadable_one()
    {
        var path = folder.Combine("game.json");
        var store = new DurableFileStore(SystemFileOperations.Instance);

        Assert.False(store.TryRead(path, out var missing));
        Assert.Empty(missing);

        File.WriteAllText(path, "data");
        Assert.True(store.TryRead(path, out var contents));
        Assert.Equal("data", Encoding.UTF8.GetString(contents));

        var broken = new DurableFileStore(new ScriptedFileOperations().FailOn("ReadAllBytes"));
        // A read error has to reach the caller, who would otherwise take the file for missing.
        Assert.Throws<IOException>(() => broken.TryRead(path, out _));
    }

    [Fact]
    public void SetAside_picks_a_new_name_and_never_overwrites()
    {
        var path = folder.Combine("game.json");
        var taken = path + ".corrupt-20261222T231500Z";
        File.WriteAllText(taken, "earlier");
        // The 123 milliseconds do not appear in the name, so calls within one second ask for the
        // same name and get a number, starting at -2.
        var store = new DurableFileStore(SystemFileOperations.Instance, new FixedTime(new DateTimeOffset(2026, 12, 22, 23, 15, 0, 123, TimeSpan.Zero)));

        File.WriteAllText(path, "bad 1");
        var first = store.SetAside(path, "corrupt");
        File.WriteAllText(path, "bad 2");
        var second = store.SetAside(path, "corrupt");

        Assert.Equal(taken + "-2", first);
        Assert.Equal(taken + "-3", second);
        Assert.Equal(["earlier", "bad 1", "bad 2"], new[] { taken, first, second }.Select(File.ReadAllText));
        Assert.False(File.Exists(path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void SetAside_refuses_a_reason_that_is_not_a_plain_word(string reason)
    {
        var store = new DurableFileStore(SystemFileOperations.Instance);

        // The reason becomes part of a file name, so a path separator in it could point to another
        // folder.
        Assert.ThrowsAny<ArgumentException>(() => store.SetAside(folder.Combine("game.json"), reason));
    }
}

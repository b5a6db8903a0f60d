/*
 * Exercises PreferencesStore with several stores on one file, the way separate processes would
 * share it. Loaded opens a fresh store on the same folder, so a value read through it has been
 * through the disk, and its messages land in logLines. Changes stay in memory until Save, which
 * reads the file again, applies the store's own changes and writes the result through
 * DurableFileStore. The previous version stays as a backup, which Load and Save fall back on when
 * the file is damaged.
 */
using Marretada.Platform.Storage;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> logLines = [];

    public void Dispose() => folder.Dispose();

    private string FilePath => folder.Combine(PreferencesStore.FileName);

    private string BackupPath => DurableFileStore.BackupPathOf(FilePath);

    [Fact]
    public void Values_survive_a_save_and_load_in_the_documented_format()
    {
        var store = Loaded();
        store.SetInt("Best", -7);
        store.SetFloat("Volume", 0.1f);
        store.SetString("Name", "João \"Marreta\"");
        store.Save();

        // 0.1f is written in a short form that reads back the same, and ã goes in as it is, while
        // quotes need escaping.
        Assert.Equal("""{"ints":{"Best":-7},"floats":{"Volume":0.1},"strings":{"Name":"João \"Marreta\""}}""", File.ReadAllText(FilePath));
        var reloaded = Loaded();
        Assert.Equal(-7, reloaded.GetInt("Best"));
        Assert.Equal(0.1f, reloaded.GetFloat("Volume"));
        Assert.Equal("João \"Marreta\"", reloaded.GetString("Name"));
    }

    [Theory]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-1.0000001f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_read_back_bit_for_bit(float value)
    {
        var store = Loaded();
        store.SetFloat("f", value);
        store.Save();

        // Bits are compared because NaN is not equal to itself under ==. JSON has no number for
        // NaN or infinity either, so those rows need a special form in the file.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Loaded().GetFloat("f")));
    }

    [Fact]
    public void A_key_holds_one_type_at_a_time()
    {
        var store = Loaded();
        store.SetInt("k", 5);
        store.SetString("k", "text");

        // SetString dropped the integer, so the other getters return the caller's fallback and
        // convert nothing.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("text", store.GetString("k"));
        store.Save();
        Assert.Equal("""{"ints":{},"floats":{},"strings":{"k":"text"}}""", File.ReadAllText(FilePath));

        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        Assert.Equal("fallback", store.GetString("k", "fallback"));
    }

    [Fact]
    public void Save_keeps_what_another_process_wrote_and_writes_only_this_stores_changes()
    {
        File.WriteAllText(FilePath, """{"ints":{"Mine":1,"Theirs":1,"Doomed":1}}""");
        var game = Loaded();
        var command = Loaded();
        command.SetString("AdminPassword", "hash");
        command.SetInt("Theirs", 2);
        command.SetInt("Doomed", 2);
        command.Save();

        game.SetInt("Mine", 9);
        game.DeleteKey("Doomed");
        // The file now holds Theirs 2 and Doomed 2 from the other store. This save puts Mine 9 and
        // the deletion on top, so the stale Theirs 1 in memory is not written back, and Doomed
        // goes despite its newer value.
        game.Save();

        var merged = Loaded();
        Assert.Equal((9, 2, false, "hash"), (merged.GetInt("Mine"), merged.GetInt("Theirs"), merged.HasKey("Doomed"), merged.GetString("AdminPassword")));
        // Save also takes the merged values into memory, so the other store's key shows without a
        // new Load.
        Assert.Equal("hash", game.GetString("AdminPassword"));
    }

    [Fact]
    public void A_saved_change_is_not_written_again_by_later_saves()
    {
        var game = Loaded();
        game.SetInt("Volume", 1);
        game.Save();
        var other = Loaded();
        other.SetInt("Volume", 2);
        other.Save();

        game.SetInt("Unrelated", 1);
        // By now Volume 1 is no longer a pending change; if it were, this save would undo the 2
        // written in between.
        game.Save();

        Assert.Equal(2, Loaded().GetInt("Volume"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_nothing_is_written_without_changes()
    {
        var store = Loaded();
        store.Save();

        Assert.False(store.HasKey("anything"));
        Assert.Equal(0, store.GetInt("anything"));
        Assert.False(File.Exists(FilePath));
        Assert.Empty(logLines);
    }

    /// <summary>
    /// Valid JSON is not enough: a null root, a repeated key, text for an integer or a fraction
    /// makes the whole file count as damaged.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("""{"ints":{"a":1,"a":2}}""")]
    [InlineData("""{"ints":{"a":"one"}}""")]
    [InlineData("""{"ints":{"a":1.5}}""")]
    public void A_bad_file_is_set_aside_and_its_backup_restored(string contents)
    {
        File.WriteAllText(FilePath, contents);
        File.WriteAllText(BackupPath, """{"ints":{"a":7}}""");

        var store = Loaded();

        Assert.Equal(7, store.GetInt("a"));
        var logLine = Assert.Single(logLines);
        Assert.Contains(FilePath, logLine, StringComparison.Ordinal);
        var setAside = Assert.Single(Directory.GetFiles(folder.Path, PreferencesStore.FileName + ".corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(setAside));
        Assert.Equal(7, Loaded().GetInt("a"));
    }

    [Fact]
    public void A_bad_file_with_a_bad_backup_starts_empty()
    {
        File.WriteAllText(FilePath, "{");
        File.WriteAllText(BackupPath, "also broken");

        var store = Loaded();

        Assert.False(store.HasKey("a"));
        Assert.Single(logLines);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void An_unreadable_file_is_treated_as_a_bad_one()
    {
        File.WriteAllText(FilePath, """{"ints":{"a":1}}""");
        File.WriteAllText(BackupPath, """{"ints":{"a":7}}""");
        // The scripted failure hits the first read, that of the file itself, so the backup can
        // still be read.
        var store = new PreferencesStore(folder.Path, new DurableFileStore(new ScriptedFileOperations().FailOn("ReadAllBytes")), logLines.Add);

        store.Load();

        Assert.Equal(7, store.GetInt("a"));
        Assert.Single(logLines);
    }

    [Fact]
    public void Save_recovers_from_a_file_that_went_bad_after_load()
    {
        var store = Loaded();
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("b", 2);
        store.Save();
        // Until here the file held a and b, and its backup the version before, with a alone.
        File.WriteAllText(FilePath, "garbage");

        store.SetInt("c", 3);
        store.Save();

        var reloaded = Loaded();
        // b reads 0: once saved it was no longer pending, and the backup is older than it. c was
        // still pending and is added to the restored a.
        Assert.Equal((1, 0, 3), (reloaded.GetInt("a"), reloaded.GetInt("b"), reloaded.GetInt("c")));
        Assert.Single(logLines);
    }

    [Fact]
    public void A_failed_save_keeps_the_changes_for_the_next_one()
    {
        var files = new ScriptedFileOperations().FailOn("SyncDirectory");
        var store = new PreferencesStore(folder.Path, new DurableFileStore(files));
        store.Load();
        store.SetInt("a", 1);
        Assert.False(store.Save());
        // The folder sync failed after the rename, so the file is already there; if it stayed, the
        // last check would pass even if the second Save wrote nothing.
        File.Delete(FilePath);

        Assert.True(store.Save());

        Assert.Equal(1, Loaded().GetInt("a"));
    }

    [Fact]
    public void Null_keys_are_refused()
    {
        var store = Loaded();
        // The other arguments are valid, so the null key alone can cause the exception.
        Action[] calls =
        [
            () => store.GetInt(null!), () => store.SetInt(null!, 1),
            () => store.GetFloat(null!), () => store.SetFloat(null!, 1f),
            () => store.GetString(null!), () => store.SetString(null!, ""),
            () => store.HasKey(null!), () => store.DeleteKey(null!),
        ];

        Assert.All(calls, call => Assert.Throws<ArgumentNullException>(call));
    }

    private PreferencesStore Loaded()
    {
        var store = new PreferencesStore(folder.Path, new DurableFileStore(SystemFileOperations.Instance), logLines.Add);
        store.Load();
        return store;
    }
}

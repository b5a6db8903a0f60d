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

        Assert.Equal(UserReadWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(inner));
    }

    [Fact]
    public void Move_replaces_an_existing_destination()
    {
        var source = folder.Combine("source");
        var destination = folder.Combine("destination");
        File.WriteAllText(source, "new");
        File.WriteAllText(destination, "old");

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
        files.Delete(folder.Combine("missing"));

        Assert.Equal("kept", File.ReadAllText(path));
    }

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
}

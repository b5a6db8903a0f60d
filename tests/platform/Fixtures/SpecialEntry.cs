using System.Diagnostics;

namespace Marretada.Platform.Tests.Fixtures;

/// <summary>What can stand where a data file should be, besides a regular file.</summary>
public enum SpecialEntry
{
    Folder,
    NamedPipe,
    LinkToDevZero,
    LinkToNothing,
}

/// <summary>
/// Makes the entries for real (mkfifo, symbolic links, folders), and runs code that must not block on
/// them within a patience that fails the test instead of hanging it.
/// </summary>
public static class SpecialEntries
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static TheoryData<SpecialEntry> All => new(Enum.GetValues<SpecialEntry>());

    public static void Make(SpecialEntry kind, string path)
    {
        switch (kind)
        {
            case SpecialEntry.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "a folder is no file");
                break;
            case SpecialEntry.NamedPipe:
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case SpecialEntry.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                File.CreateSymbolicLink(path, path + ".gone");
                break;
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a thread of its own and returns its result. When it takes longer
    /// than the patience, the test fails; a reader stuck opening a named pipe at one of
    /// <paramref name="pipes"/> is released first, by opening the pipe's other end.
    /// </summary>
    public static T Within<T>(Func<T> work, params string[] pipes)
    {
        var run = Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (run.Wait(Patience)) return run.Result;
        foreach (var pipe in pipes) Task.Run(() => new FileStream(pipe, FileMode.Open, FileAccess.Write).Dispose());
        Assert.Fail($"Still busy after {Patience.TotalSeconds} s: it blocked or read without end.");
        return default;
    }
}

using System.Diagnostics;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// A folder for the game's data and config folders that stops taking writes on <see cref="Refuse"/>
/// and takes them again on <see cref="Allow"/>: by an injected rule, or for real by a read-only bind
/// mount over it or a tmpfs filled to the last byte. The real ones need mount(8) and the right to
/// use it; where that is refused the test is skipped.
/// </summary>
public sealed class RefusingDisk : IDisposable
{
    private readonly Action<FaultInjector> refuse;
    private readonly Action<FaultInjector> allow;
    private readonly Action unmount;

    private RefusingDisk(string root, Action<FaultInjector> refuse, Action<FaultInjector> allow, Action unmount)
    {
        Root = root;
        this.refuse = refuse;
        this.allow = allow;
        this.unmount = unmount;
    }

    public string Root { get; }

    /// <summary>The folder the way <paramref name="fault"/> names it: "writes denied", "read-only mount", "disk full", "real read-only bind mount" or "real full tmpfs".</summary>
    public static RefusingDisk For(string fault) => fault switch
    {
        "writes denied" => Injected(FileFaults.WritesDenied()),
        "read-only mount" => Injected(FileFaults.ReadOnlyMount()),
        "disk full" => Injected(FileFaults.DiskFull()),
        "real read-only bind mount" => ReadOnlyBindMount(),
        "real full tmpfs" => FullTmpfs(),
        _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, "no such fault"),
    };

    public void Refuse(FaultInjector files) => refuse(files);

    public void Allow(FaultInjector files) => allow(files);

    public void Dispose()
    {
        unmount();
        Directory.Delete(Root, recursive: true);
    }

    private static RefusingDisk Injected(Func<FileCall, FileFault?> rule) =>
        new(NewRoot(), files => files.Rule = rule, files => files.Rule = null, () => { });

    // A read-only bind mount stacked over the folder: files the game already holds open (its log)
    // stay writable, as they would not on a real remount, but every save opens its files anew.
    private static RefusingDisk ReadOnlyBindMount()
    {
        var root = NewRoot();
        MountOrSkip(root, "--bind", root, root);
        Unmount(root);
        var refused = false;
        return new RefusingDisk(
            root,
            _ =>
            {
                Mount("--bind", "-o", "ro", root, root);
                refused = true;
            },
            _ =>
            {
                Unmount(root);
                refused = false;
            },
            () =>
            {
                if (refused) Unmount(root);
            });
    }

    private static RefusingDisk FullTmpfs()
    {
        var root = NewRoot();
        MountOrSkip(root, "-t", "tmpfs", "-o", "size=4m,mode=0700", "tmpfs", root);
        var filler = Path.Combine(root, "filler");
        return new RefusingDisk(root, _ => Fill(filler), _ => File.Delete(filler), () => Unmount(root));
    }

    private static string NewRoot() => Directory.CreateTempSubdirectory("marretada-refusing-").FullName;

    // Writes until the file system has no byte left; the handle closes before the game writes again.
    private static void Fill(string filler)
    {
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write);
        var chunk = new byte[4096];
        try
        {
            while (true) stream.Write(chunk);
        }
        catch (IOException)
        {
            // No space left: what the test wants.
        }
    }

    private static void MountOrSkip(string root, params string[] arguments)
    {
        if (Run("mount", arguments) is { } refusal)
        {
            Directory.Delete(root);
            Assert.Skip($"mount is not permitted here: {refusal}");
        }
    }

    private static void Mount(params string[] arguments) => Check(Run("mount", arguments));

    private static void Unmount(string root) => Check(Run("umount", [root]));

    private static void Check(string? failure)
    {
        if (failure is not null) throw new InvalidOperationException(failure);
    }

    /// <summary>Runs the program; null when it succeeded, else what it said.</summary>
    private static string? Run(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : $"{program} {string.Join(' ', arguments)}: {errors.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            return $"{program} could not be run: {exception.Message}";
        }
    }
}

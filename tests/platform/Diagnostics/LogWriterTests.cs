/*
 * Checks what LogWriter sends to its console writer, its file and its LineWritten event, and how
 * it carries on when one of them fails. Most tests fix the clock, so that whole lines can be
 * compared as text. They read the file only after the writer is disposed, while the console text
 * stays readable in a StringWriter. Each test instance gets its own temporary folder, removed by
 * Dispose.
 */
using System.Runtime.Versioning;
using System.Text.RegularExpressions;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Diagnostics;

public sealed partial class LogWriterTests : IDisposable
{
    /// <summary>
    /// The text form of the instant held by the time field; the two must change together, or every
    /// exact comparison fails.
    /// </summary>
    private const string Stamp = "2026-12-22T23:15:00.123Z";

    private readonly TempFolder folder = new();
    private readonly StringWriter console = new();
    private readonly FixedTime time = new(new DateTimeOffset(2026, 12, 22, 23, 15, 0, 123, TimeSpan.Zero));

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(LogLevel.Info, "INFO")]
    [InlineData(LogLevel.Warning, "WARN")]
    [InlineData(LogLevel.Error, "ERROR")]
    public void A_line_goes_to_the_console_the_file_and_the_event(LogLevel level, string levelName)
    {
        // The "logs" folder does not exist yet, so the writer has to create it.
        var path = folder.Combine("logs", "marretada.log");
        var raised = new List<(LogLevel, string)>();
        using (var log = new LogWriter(path, console, time))
        {
            log.LineWritten += (lineLevel, message) => raised.Add((lineLevel, message));
            Write(log, level, "Partida começou");
        }

        var expected = $"{Stamp} {levelName} Partida começou\n";
        Assert.Equal(expected, console.ToString());
        Assert.Equal(expected, File.ReadAllText(path));
        Assert.Equal([(level, "Partida começou")], raised);
    }

    [Fact]
    public void The_file_is_appended_to_and_a_new_one_is_user_only()
    {
        var existing = folder.Combine("old.log");
        File.WriteAllText(existing, "earlier\n");
        var created = folder.Combine("new.log");

        using (var log = new LogWriter(existing, null, time))
        {
            log.Info("later");
        }

        // Nothing is logged here: opening alone must create the file, or reading its mode below
        // would throw.
        using (new LogWriter(created, null, time))
        {
        }

        Assert.Equal($"earlier\n{Stamp} INFO later\n", File.ReadAllText(existing));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(created));
        }
    }

    [Fact]
    public void A_multi_line_message_and_its_exception_stay_one_record()
    {
        using var log = new LogWriter(null, console, time);

        log.Error("Save failed\r\nsecond line", Thrown());

        var lines = console.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal($"{Stamp} ERROR Save failed", lines[0]);
        Assert.Equal("    second line", lines[1]);
        Assert.Equal("    System.InvalidOperationException: disk on fire", lines[2]);
        // Seven spaces: the writer's indent of four, then the three that .NET puts before "at" in
        // a stack trace.
        Assert.Contains(lines, line => line.StartsWith("       at ", StringComparison.Ordinal) && line.Contains(nameof(Thrown), StringComparison.Ordinal));
        Assert.All(lines.Skip(1), line => Assert.StartsWith("    ", line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_once_and_the_console_goes_on()
    {
        // A regular file stands where the path needs a folder, so opening the log below it fails
        // whatever the user's rights.
        var blocker = folder.Combine("not-a-folder");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "marretada.log");

        using (var log = new LogWriter(path, console, time))
        {
            log.Info("one");
            log.Info("two");
        }

        var lines = console.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith($"{Stamp} WARN ", lines[0], StringComparison.Ordinal);
        Assert.Contains(path, lines[0], StringComparison.Ordinal);
        Assert.Equal([$"{Stamp} INFO one", $"{Stamp} INFO two"], lines[1..]);
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_log_file_that_fails_to_take_a_line_is_dropped_after_one_warning()
    {
        // Linux's /dev/full can be opened, but writes to it fail for lack of space, so the failure
        // comes at the first line and not at opening.
        Assert.SkipUnless(File.Exists("/dev/full"), "needs a device that is always full");

        using (var log = new LogWriter("/dev/full", console, time))
        {
            log.Info("one");
            log.Info("two");
        }

        var lines = console.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal($"{Stamp} INFO one", lines[0]);
        Assert.StartsWith($"{Stamp} WARN ", lines[1], StringComparison.Ordinal);
        // A second warning would show up as an extra element here, so this also proves that the
        // file is not tried again.
        Assert.Equal([$"{Stamp} INFO two"], lines[2..]);
    }

    [Fact]
    public void A_broken_console_does_not_stop_logging()
    {
        var path = folder.Combine("marretada.log");
        var broken = new StringWriter();
        // Writing to a disposed StringWriter throws ObjectDisposedException, which the logger has
        // to swallow and still reach the file.
        broken.Dispose();

        using (var log = new LogWriter(path, broken, time))
        {
            log.Warning("still logged");
        }

        Assert.Equal($"{Stamp} WARN still logged\n", File.ReadAllText(path));
    }

    [Fact]
    public void Lines_from_many_threads_never_interleave()
    {
        var path = folder.Combine("marretada.log");
        using (var log = new LogWriter(path, console, TimeProvider.System))
        {
            Parallel.For(0, 400, i => log.Info($"line {i}\nmore {i}"));
            // Disposed by hand so that one more line can be logged afterwards: it must reach the
            // console but not the file. The using block then disposes a second time, which must do
            // no harm.
            log.Dispose();
            log.Info("after dispose");
        }

        var fileLines = File.ReadAllLines(path);
        // 400 records of two lines each; the line logged after the dispose would make it 801.
        Assert.Equal(800, fileLines.Length);
        // Steps by whole records: the number caught in a first line must return in the line right
        // below, which fails if another thread's record slips between them.
        for (var i = 0; i < fileLines.Length; i += 2)
        {
            var first = RecordStart().Match(fileLines[i]);
            Assert.True(first.Success, fileLines[i]);
            Assert.Equal($"    more {first.Groups[1].Value}", fileLines[i + 1]);
        }

        Assert.EndsWith(" INFO after dispose\n", console.ToString(), StringComparison.Ordinal);
    }

    // The log grew without end: a kiosk left on for weeks filled its disk, and then every save failed.
    [Fact]
    public void The_file_rotates_by_size_keeping_three_user_only_files_and_every_recent_line()
    {
        const int limit = 300;
        var path = folder.Combine("marretada.log");
        File.WriteAllText(path, "from an earlier run\n");
        // Each line takes 56 bytes in UTF-8 with its line end, as ç and ã need two bytes each.
        // Five lines make 280 bytes and fit the limit of 300; a sixth would make 336.
        var lines = Enumerable.Range(0, 40).Select(i => $"{Stamp} INFO linha {i:D2} com acentuação").ToList();
        using (var log = new LogWriter(path, null, time, maxFileBytes: limit))
        {
            for (var i = 0; i < lines.Count; i++) log.Info($"linha {i:D2} com acentuação");
        }

        // Three rotated files and the live one, oldest first, so that joining them gives the lines
        // in the order they were logged.
        var kept = new[] { LogWriter.RotatedPath(path, 3), LogWriter.RotatedPath(path, 2), LogWriter.RotatedPath(path, 1), path };
        // Compares the folder's whole contents, so a rotated file beyond the third would fail the
        // test.
        Assert.Equal([.. kept.Order(StringComparer.Ordinal)], folder.FileNames().Select(name => folder.Combine(name)));
        Assert.All(kept, file => Assert.InRange(new FileInfo(file).Length, 1, limit));
        var text = string.Concat(kept.Select(File.ReadAllText)).TrimEnd('\n').Split('\n');
        // The kept text must equal the last lines logged, with no gap at a rotation. The line from
        // the earlier run is not in the list, so it must have been rotated away.
        Assert.Equal(lines[^text.Length..], text);
        if (!OperatingSystem.IsWindows())
        {
            foreach (var file in kept) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    private static void Write(LogWriter log, LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Info:
                log.Info(message);
                break;
            case LogLevel.Warning:
                log.Warning(message);
                break;
            default:
                log.Error(message);
                break;
        }
    }

    /// <summary>
    /// Throws and catches, because an exception that was only constructed has no stack trace, and
    /// the test looks for this method's name in one.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("disk on fire");
        }
        catch (InvalidOperationException exception)
        {
            return exception;
        }
    }

    /// <summary>
    /// Matches the stamp by shape, since the threaded test runs on the system clock. Group 1 is the
    /// record's number.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO line (\d+)$")]
    private static partial Regex RecordStart();
}

using System.Globalization;
using System.Text;

namespace Marretada.Platform.Diagnostics;

/// <summary>
/// Writes log lines such as <c>2026-12-22T23:15:00.123Z INFO message</c> (UTC) to the console and
/// appends them to a user-only log file, flushing each. A message of several lines stays one
/// record: the lines after the first are indented. Safe to use from any thread.
/// <para>
/// The file rotates by size, so that a kiosk left running for weeks never fills its disk: a line
/// that would take it past <see cref="MaxFileBytes"/> first renames it to "name.1" (the older ones
/// to "name.2" and "name.3", the oldest dropped), then starts a new file. A file that cannot be
/// renamed is kept and grows, with one warning on the console.
/// </para>
/// <para>
/// Logging never throws: a log file that cannot be opened or written is reported once on the
/// console and dropped, and a failing console is ignored. Only a <see cref="LineWritten"/>
/// handler's own exception reaches the caller.
/// </para>
/// </summary>
public sealed class LogWriter : IDisposable
{
    /// <summary>The size at which the log file rotates.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>How many rotated files are kept beside the current one.</summary>
    public const int KeptFiles = 3;

    private const string ContinuationIndent = "    ";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock gate = new();
    private readonly TextWriter? console;
    private readonly TimeProvider time;
    private readonly long maxFileBytes;
    private StreamWriter? file;
    private string? filePath;
    private long fileBytes;
    private bool rotationFailed;

    /// <summary>Creates a writer; either output may be left out.</summary>
    /// <param name="logFilePath">The log file, created with its folder if missing; null for none.</param>
    /// <param name="console">Where lines are echoed (the app passes standard error); null for nowhere.</param>
    public LogWriter(string? logFilePath, TextWriter? console)
        : this(logFilePath, console, TimeProvider.System)
    {
    }

    internal LogWriter(string? logFilePath, TextWriter? console, TimeProvider time, long maxFileBytes = MaxFileBytes)
    {
        this.console = console;
        this.time = time;
        this.maxFileBytes = maxFileBytes;
        if (logFilePath is not null)
        {
            OpenFile(logFilePath);
        }
    }

    /// <summary>Raised after each line is written, with its level and message.</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>Logs normal operation.</summary>
    public void Info(string message) => Write(LogLevel.Info, message, message);

    /// <summary>Logs a problem the game carried on after.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message, message);

    /// <summary>Logs a failure.</summary>
    public void Error(string message) => Write(LogLevel.Error, message, message);

    /// <summary>Logs a failure with the exception's type, message and stack on the following lines.</summary>
    public void Error(string message, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, message, $"{message}\n{exception}");
    }

    /// <summary>Closes the log file; later lines go to the console only.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            CloseFile();
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "INFO",
    };

    private static string IndentContinuationLines(string text) =>
        text.ReplaceLineEndings("\n" + ContinuationIndent);

    private static bool IsOutputFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException or ArgumentException;

    /// <summary>The name a rotated file of <paramref name="path"/> takes: 1 for the newest, up to <see cref="KeptFiles"/>.</summary>
    internal static string RotatedPath(string path, int generation) => $"{path}.{generation.ToString(CultureInfo.InvariantCulture)}";

    private void OpenFile(string path)
    {
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(directory);
            }
            else
            {
                Directory.CreateDirectory(directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            var stream = new FileStream(path, options);
            file = new StreamWriter(stream, Utf8);
            filePath = path;
            fileBytes = stream.Length;
        }
        catch (Exception exception) when (IsOutputFailure(exception))
        {
            WriteToConsole(Format(LogLevel.Warning, $"Cannot open the log file '{path}' ({exception.Message}); logging to the console only."));
        }
    }

    private void RotateIfFull(int lineBytes)
    {
        if (rotationFailed || filePath is null || fileBytes == 0 || fileBytes + lineBytes <= maxFileBytes)
        {
            return;
        }

        var path = filePath;
        CloseFile();
        try
        {
            File.Delete(RotatedPath(path, KeptFiles));
            for (var generation = KeptFiles - 1; generation >= 1; generation--)
            {
                if (File.Exists(RotatedPath(path, generation)))
                {
                    File.Move(RotatedPath(path, generation), RotatedPath(path, generation + 1));
                }
            }

            File.Move(path, RotatedPath(path, 1));
        }
        catch (Exception exception) when (IsOutputFailure(exception))
        {
            rotationFailed = true;
            WriteToConsole(Format(LogLevel.Warning, $"Cannot rotate the log file '{path}' ({exception.Message}); it goes on growing."));
        }

        OpenFile(path);
    }

    private void Write(LogLevel level, string message, string record)
    {
        lock (gate)
        {
            // Formatted under the lock so that the file's timestamps never go backwards.
            var line = Format(level, record ?? string.Empty);
            WriteToConsole(line);
            WriteToFile(line);
        }

        LineWritten?.Invoke(level, message);
    }

    private string Format(LogLevel level, string record)
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        return $"{stamp} {LevelName(level)} {IndentContinuationLines(record)}\n";
    }

    private void WriteToConsole(string line)
    {
        if (console is null)
        {
            return;
        }

        try
        {
            console.Write(line);
            console.Flush();
        }
        catch (Exception exception) when (IsOutputFailure(exception))
        {
            // A closed or broken console must not stop the game; the file still has the line.
        }
    }

    private void WriteToFile(string line)
    {
        if (file is null)
        {
            return;
        }

        var lineBytes = Utf8.GetByteCount(line);
        RotateIfFull(lineBytes);
        if (file is null)
        {
            return;
        }

        try
        {
            file.Write(line);
            file.Flush();
            fileBytes += lineBytes;
        }
        catch (Exception exception) when (IsOutputFailure(exception))
        {
            CloseFile();
            WriteToConsole(Format(LogLevel.Warning, $"Cannot write the log file ({exception.Message}); logging to the console only."));
        }
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception exception) when (IsOutputFailure(exception))
        {
            // Flushing on close can fail the same way the write did; the file is dropped either way.
        }

        file = null;
        filePath = null;
    }
}

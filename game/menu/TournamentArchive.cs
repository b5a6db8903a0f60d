using System.Globalization;
using System.Text;
using Marretada.Platform.Hosting;
using Marretada.Platform.Text;

/// <summary>
/// The record of a finished tournament: its final ranking as a CSV file in the archive folder of
/// the data folder, written before the tournament's tables are emptied.
/// </summary>
public static class TournamentArchive
{
    /// <summary>The archive folder's name inside the data folder.</summary>
    public const string FolderName = "archive";

    /// <summary>The archive folder of <paramref name="engine"/>.</summary>
    public static string FolderOf(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Path.Combine(engine.DataDirectory, FolderName);
    }

    /// <summary>Writes the rows (position, username, result as shown) to a new file and returns its path.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string Write(Engine engine, GameMode mode, string option, Difficulty difficulty, IEnumerable<(string Position, string Username, string Result)> rows, DateTimeOffset when)
    {
        ArgumentNullException.ThrowIfNull(rows);
        // Two finishes within a second share a stamp; an archive is never written over.
        var stem = Path.Combine(FolderOf(engine), SafeFileName($"ranking_{mode}{option}{difficulty}_{when.ToString("yyyy-MM-dd_HHmmss", CultureInfo.InvariantCulture)}"));
        var path = stem + ".csv";
        for (var counter = 2; engine.Files.Exists(path); counter++) path = $"{stem}-{counter.ToString(CultureInfo.InvariantCulture)}.csv";
        var text = new StringBuilder();
        var texts = Localizer.Of(engine);
        Line(text, texts.Get("archive.position"), texts.Get("archive.player"), texts.Get("archive.result"));
        foreach (var (position, username, result) in rows) Line(text, position, username, result);
        // With a byte-order mark a spreadsheet reads the accents right.
        engine.Files.Write(path, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text.ToString())]);
        return path;
    }

    /// <summary>
    /// Adds a result that came after its tournament was finished on another kiosk (so it is in no
    /// final ranking) to that tournament's file of late results beside the archives, once per result
    /// id, and returns the file's path. The file is written whole and durably each time.
    /// </summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string AddLate(Engine engine, GameMode mode, string option, Difficulty difficulty, Guid id, string username, float result, DateTimeOffset when)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var path = Path.Combine(FolderOf(engine), SafeFileName($"late_{mode}{option}{difficulty}") + ".csv");
        var texts = Localizer.Of(engine);
        var idText = id.ToString("D", CultureInfo.InvariantCulture);
        var text = new StringBuilder();
        if (engine.Files.TryRead(path, out var before))
        {
            var existing = Encoding.UTF8.GetString(before).TrimStart('\uFEFF');
            if (existing.Contains(idText, StringComparison.Ordinal)) return path;
            text.Append(existing);
        }
        else
        {
            Line(text, texts.Get("archive.lateAt"), texts.Get("archive.player"), texts.Get("archive.result"), texts.Get("archive.resultId"));
        }
        Line(text, when.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), username, LeaderboardItemUIElement.ResultText(result, mode), idText);
        engine.Files.Write(path, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text.ToString())]);
        return path;
    }

    /// <summary>One field as RFC 4180 writes it, with a leading formula character made harmless.</summary>
    public static string Field(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r') value = "'" + value;
        return value.AsSpan().IndexOfAny(",\"\r\n") >= 0 ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;
    }

    private static void Line(StringBuilder text, params string[] fields) => text.Append(string.Join(',', fields.Select(Field))).Append("\r\n");

    // The option is designer text and may hold characters a file name cannot.
    private static string SafeFileName(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        return string.Concat(name.Select(c => invalid.Contains(c) || c == '\\' ? '_' : c));
    }
}

namespace Marretada.RankingPage.Ranking;

/// <summary>
/// The game's preferences as last read well: read again only when the file's size or time
/// changed, and a broken or half-written file keeps the last good reading until its next change.
/// Not thread-safe: its owner reads it under its own lock or on its own thread.
/// </summary>
internal sealed class FollowedPreferences(string configDirectory)
{
    private (long, DateTime)? stamp;

    /// <summary>The preferences file.</summary>
    public string FilePath { get; } = Path.Combine(Path.GetFullPath(configDirectory), Platform.Storage.PreferencesStore.FileName);

    /// <summary>The last good reading; <see cref="BoardPreferences.None"/> before the first.</summary>
    public BoardPreferences Current { get; private set; } = BoardPreferences.None;

    /// <summary>Reads the file again when it changed (always when <paramref name="force"/>), and returns the last good reading.</summary>
    public BoardPreferences Refresh(bool force)
    {
        var now = Stamp(FilePath);
        if (!force && now == stamp) return Current;
        // Broken or mid-write: not stamped, so that it is read again next time.
        if (TournamentFileReader.ReadPreferences(FilePath) is { } read)
        {
            Current = read;
            stamp = now;
        }
        return Current;
    }

    /// <summary>A file's size and time; (-1, default) for a missing file, so that its appearance is a change.</summary>
    public static (long, DateTime) Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
    }
}

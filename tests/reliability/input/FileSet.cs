namespace Marretada.Reliability.Tests.Input;

/// <summary>
/// The files of one store, by name, taken before and after it loaded and saved, to tell what was lost
/// between. What a store reads is judged by <c>entries</c>: the entries a file holds, or null when
/// the file cannot be read.
/// </summary>
internal sealed class FileSet(IReadOnlyDictionary<string, byte[]> files)
{
    private const string BackupSuffix = ".bak";

    public IReadOnlyDictionary<string, byte[]> Files => files;

    /// <summary>The files directly in <paramref name="folder"/> whose names contain <paramref name="marker"/>.</summary>
    public static FileSet Of(string folder, string marker) =>
        new(Directory.GetFiles(folder).Where(path => Path.GetFileName(path).Contains(marker, StringComparison.Ordinal))
            .ToDictionary(path => Path.GetFileName(path), File.ReadAllBytes, StringComparer.Ordinal));

    /// <summary>
    /// What of <paramref name="before"/> is gone from this later set. A file is kept when its bytes are
    /// still here under any name (set aside, or moved to the backup by a save), or when a readable file
    /// was replaced in place by a readable one holding all its entries. A backup is by design replaced
    /// by the previous version at every save: it is kept too when it now holds the file as it was, or
    /// another readable file, or could not be read anyway.
    /// </summary>
    public List<string> LostSince(FileSet before, Func<byte[], IReadOnlySet<string>?> entries)
    {
        var lost = new List<string>();
        foreach (var (name, bytes) in before.Files)
        {
            if (files.Values.Any(kept => kept.AsSpan().SequenceEqual(bytes))) continue;
            var held = entries(bytes);
            var now = files.GetValueOrDefault(name);
            var isBackup = name.EndsWith(BackupSuffix, StringComparison.Ordinal);
            if (held is not null && now is not null && entries(now) is { } nowHeld && nowHeld.IsSupersetOf(held)) continue;
            if (isBackup && (held is null || (now is not null && (entries(now) is not null || before.Files.GetValueOrDefault(name[..^BackupSuffix.Length]) is { } main && main.AsSpan().SequenceEqual(now))))) continue;
            lost.Add($"{name} ({(held is null ? "unreadable" : $"{held.Count} entries")}, {bytes.Length} bytes)");
        }
        return lost;
    }

    /// <summary>Files set aside (named "….corrupt-…" or "….mismatch-…") that do not hold the bytes of a file of <paramref name="before"/>.</summary>
    public List<string> StraySetAsideSince(FileSet before) =>
        [.. files.Where(file => file.Key.Contains(".corrupt-", StringComparison.Ordinal) || file.Key.Contains(".mismatch-", StringComparison.Ordinal))
            .Where(file => !before.Files.Values.Any(old => old.AsSpan().SequenceEqual(file.Value)))
            .Select(file => file.Key)];
}

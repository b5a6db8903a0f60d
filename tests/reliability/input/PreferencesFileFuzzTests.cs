using System.Globalization;
using System.Text;
using System.Text.Json;
using Marretada.Platform.Storage;

namespace Marretada.Reliability.Tests.Input;

/// <summary>
/// The preferences file and its backup, fed broken and odd versions of a real one: loading and saving
/// never throw, no file that could be read is lost, what was set aside holds what was there, the
/// store serves every key of the first file it can read (the file, else the backup of a bad file; a
/// missing file was removed on purpose), and a save lands.
/// </summary>
public sealed class PreferencesFileFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Cases = 800;
    private const string Probe = "fuzzProbe";

    private static readonly byte[] Current = Encoding.UTF8.GetBytes(
        """{"ints":{"tournamentON":1,"gameMode":2,"difficulty":1,"Music":1,"SFX":0},"floats":{"volume":0.75},"strings":{"customOption":"Infantil Ção","adminPassword":"pbkdf2-sha256$1000$c2FsdA==$aGFzaGhhc2hoYXNoaGFzaGhhc2hoYXNoaGFzaGhhc2g="}}""");

    private static readonly byte[] Older = Encoding.UTF8.GetBytes("""{"ints":{"tournamentON":0,"Music":1},"floats":{},"strings":{"customOption":""}}""");

    private readonly string root = Directory.CreateTempSubdirectory("marretada-preferences-").FullName;

    [Fact]
    public void Broken_and_odd_preferences_files_never_throw_and_never_lose_a_readable_file()
    {
        var fuzzer = new JsonMutator(seed: 11);
        var (files, fromBackup) = (0, 0);
        for (var i = 0; i < Cases; i++)
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, i.ToString(CultureInfo.InvariantCulture))).FullName;
            Offer(fuzzer, Path.Combine(folder, PreferencesStore.FileName), Current);
            Offer(fuzzer, Path.Combine(folder, PreferencesStore.FileName + ".bak"), Older);
            var before = FileSet.Of(folder, PreferencesStore.FileName);
            files += before.Files.Count;

            var store = Open(folder);
            var expected = ExpectedKeys(before, ref fromBackup);
            store.SetInt(Probe, i);
            store.Save();
            var after = FileSet.Of(folder, PreferencesStore.FileName);

            var context = $"case {i}: {string.Join(", ", before.Files.Keys)} → {string.Join(", ", after.Files.Keys)}";
            Assert.True(after.LostSince(before, Keys) is [], $"{context}: lost {string.Join(", ", after.LostSince(before, Keys))}");
            Assert.True(after.StraySetAsideSince(before) is [], $"{context}: set aside without the old bytes");
            var reopened = Open(folder);
            Assert.All(expected, key => Assert.True(store.HasKey(key) && reopened.HasKey(key), $"{context}: '{key}' was lost"));
            Assert.Equal(i, reopened.GetInt(Probe, -1));
        }
        output.WriteLine($"{Cases} preference folders, {files} files, {fromBackup} served from the backup");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static PreferencesStore Open(string folder)
    {
        var store = new PreferencesStore(folder, new DurableFileStore(SystemFileOperations.Instance));
        store.Load();
        return store;
    }

    private static void Offer(JsonMutator fuzzer, string path, byte[] valid)
    {
        if (fuzzer.Chance(0.15)) return;
        File.WriteAllBytes(path, fuzzer.Chance(0.3) ? valid : fuzzer.Chance(0.9) ? fuzzer.Mutate(valid) : fuzzer.Noise());
    }

    // The keys of the file when the store reads it, else of the backup of a bad file when the store reads that.
    private static HashSet<string> ExpectedKeys(FileSet before, ref int fromBackup)
    {
        if (!before.Files.TryGetValue(PreferencesStore.FileName, out var file)) return [];
        if (StoreReads(file) is { } keys) return keys;
        if (StoreReads(before.Files.GetValueOrDefault(PreferencesStore.FileName + ".bak")) is not { } backup) return [];
        fromBackup++;
        return backup;
    }

    // Whether a store given only this file keeps it in place (reads it), and then its keys.
    private static HashSet<string>? StoreReads(byte[]? file)
    {
        if (file is null) return null;
        var scratch = Directory.CreateTempSubdirectory("scratch-").FullName;
        try
        {
            var path = Path.Combine(scratch, PreferencesStore.FileName);
            File.WriteAllBytes(path, file);
            Open(scratch);
            return File.Exists(path) ? Keys(file)?.ToHashSet(StringComparer.Ordinal) ?? [] : null;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    // The keys of the three maps, read apart from the store: null when the bytes are not a JSON object with readable names.
    private static IReadOnlySet<string>? Keys(byte[] file)
    {
        try
        {
            using var document = JsonDocument.Parse(file);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var map in document.RootElement.EnumerateObject())
            {
                if (map.Name is not ("ints" or "floats" or "strings") || map.Value.ValueKind != JsonValueKind.Object) continue;
                foreach (var entry in map.Value.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.Null) keys.Add(entry.Name);
                }
            }
            return keys;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a name that is not valid UTF-8.
            return null;
        }
    }
}

namespace Marretada.Platform.Resources;

/// <summary>
/// Data assets: JSON files under a root folder, named by resource path, that is the file's path
/// relative to the root with '/' between folders and without ".json" ("GameModes/Speedrun").
/// Each asset is read once per type and the same instance handed out afterwards. A resource path
/// never leads out of the root: absolute paths, "..", backslashes and drive letters are refused.
/// </summary>
public sealed class ResourceLibrary
{
    private const string Extension = ".json";

    private readonly string root;
    private readonly Lock gate = new();
    private readonly Dictionary<(string Path, Type Type), object> loaded = [];

    /// <summary>Creates a library over the assets under <paramref name="rootDirectory"/>.</summary>
    public ResourceLibrary(string rootDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootDirectory);
        root = Path.GetFullPath(rootDirectory);
    }

    /// <summary>The assets read so far; they stay cached for the library's life, so a count that keeps rising is a leak.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return loaded.Count;
            }
        }
    }

    /// <summary>The asset at <paramref name="resourcePath"/>, read on first use.</summary>
    /// <exception cref="ArgumentException">The resource path is malformed or leads out of the root.</exception>
    /// <exception cref="FileNotFoundException">There is no such asset.</exception>
    /// <exception cref="DataFormatException">The asset is not valid data for <typeparamref name="T"/>.</exception>
    public T Load<T>(string resourcePath)
    {
        var file = FileOf(resourcePath);
        lock (gate)
        {
            if (loaded.TryGetValue((resourcePath, typeof(T)), out var cached))
            {
                return (T)cached;
            }

            if (!File.Exists(file))
            {
                throw new FileNotFoundException($"There is no data asset '{resourcePath}' (looked for '{file}').", file);
            }

            var asset = JsonData.Deserialize<T>(File.ReadAllBytes(file), file)!;
            loaded[(resourcePath, typeof(T))] = asset;
            return asset;
        }
    }

    /// <summary>Whether there is an asset at <paramref name="resourcePath"/>.</summary>
    /// <exception cref="ArgumentException">The resource path is malformed or leads out of the root.</exception>
    public bool Exists(string resourcePath) => File.Exists(FileOf(resourcePath));

    /// <summary>
    /// Every asset directly in <paramref name="folder"/> (not in its subfolders), ordered by asset
    /// name with ordinal comparison; none when the folder does not exist. An empty folder path is the root.
    /// </summary>
    /// <exception cref="ArgumentException">The folder path is malformed or leads out of the root.</exception>
    public IReadOnlyList<T> LoadAll<T>(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var directory = folder.Length == 0 ? root : PathOf(folder, nameof(folder));
        if (!Directory.Exists(directory))
        {
            return [];
        }

        return Directory.EnumerateFiles(directory, "*" + Extension, new EnumerationOptions { MatchCasing = MatchCasing.CaseSensitive })
            .Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal)
            .Select(name => Load<T>(folder.Length == 0 ? name! : $"{folder}/{name}"))
            .ToList();
    }

    private string FileOf(string resourcePath) => PathOf(resourcePath, nameof(resourcePath)) + Extension;

    private string PathOf(string resourcePath, string parameterName)
    {
        ValidateResourcePath(resourcePath, parameterName);
        return Path.Combine(root, resourcePath.Replace('/', Path.DirectorySeparatorChar));
    }

    private static void ValidateResourcePath(string resourcePath, string parameterName)
    {
        ArgumentException.ThrowIfNullOrEmpty(resourcePath, parameterName);
        var problem = resourcePath switch
        {
            _ when resourcePath.Contains('\\') => "uses backslashes; use '/'",
            _ when resourcePath.Contains(':') => "names a drive or a stream",
            _ when resourcePath.StartsWith('/') => "is absolute",
            _ when resourcePath.Split('/').Any(part => part is "" or "." or "..") => "has an empty, '.' or '..' part",
            _ when resourcePath.Contains('\0') => "holds a null character",
            _ => null,
        };
        if (problem is not null)
        {
            throw new ArgumentException($"The resource path '{resourcePath}' {problem}: it must be relative to the asset folder, with '/' between folder names.", parameterName);
        }
    }
}

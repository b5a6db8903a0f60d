using System.Collections.Frozen;
using System.Security.Cryptography;

namespace Marretada.RankingPage.Web;

/// <summary>
/// The page's files, by URL path: the page, its style and script and the game's art, all embedded
/// in this assembly, and the game's rounded font, found where the system keeps its fonts. Nothing is
/// read from the data or config folders.
/// </summary>
internal sealed class StaticAssets
{
    /// <summary>The font's URL path; the style sheet names it.</summary>
    public const string FontPath = "/fonts/board.ttf";

    // The faces the game draws with, in its order of preference, bold.
    private static readonly string[] FontFiles = ["Quicksand-Bold.ttf", "Quicksand[wght].ttf", "Comfortaa-Bold.ttf", "Nunito-Bold.ttf", "DejaVuSans-Bold.ttf"];

    private static readonly FrozenDictionary<string, string> ContentTypes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [".html"] = "text/html; charset=utf-8",
        [".css"] = "text/css; charset=utf-8",
        [".js"] = "text/javascript; charset=utf-8",
        [".svg"] = "image/svg+xml",
        [".ttf"] = "font/ttf",
    }.ToFrozenDictionary();

    private readonly FrozenDictionary<string, Asset> assets;

    private StaticAssets(Dictionary<string, Asset> assets) => this.assets = assets.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>A file ready to send.</summary>
    public sealed record Asset(byte[] Body, string ContentType, string ETag);

    /// <summary>The URL paths served.</summary>
    public IEnumerable<string> Paths => assets.Keys;

    /// <summary>The embedded files and the first of the game's fonts that is installed.</summary>
    public static StaticAssets Load()
    {
        var found = new Dictionary<string, Asset>(StringComparer.Ordinal);
        var assembly = typeof(StaticAssets).Assembly;
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith("board/", StringComparison.Ordinal)))
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            var file = name["board/".Length..];
            var path = file == "index.html" ? "/" : file.EndsWith(".svg", StringComparison.Ordinal) ? "/art/" + file : "/" + file;
            found[path] = Make(memory.ToArray(), Path.GetExtension(file));
        }
        if (FindFont() is { } font) found[FontPath] = Make(File.ReadAllBytes(font), ".ttf");
        return new StaticAssets(found);
    }

    public Asset? Get(string path) => assets.GetValueOrDefault(path);

    private static Asset Make(byte[] body, string extension) =>
        new(body, ContentTypes[extension], "\"" + Convert.ToHexStringLower(SHA256.HashData(body))[..16] + "\"");

    private static string? FindFont()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] folders = ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts")];
        var files = folders.Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories))
            .ToLookup(Path.GetFileName, StringComparer.Ordinal);
        return FontFiles.Select(name => files[name].FirstOrDefault()).FirstOrDefault(path => path is not null);
    }
}

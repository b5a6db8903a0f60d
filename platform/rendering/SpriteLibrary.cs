using System.Numerics;
using Marretada.Platform.Resources;

namespace Marretada.Platform.Rendering;

/// <summary>Sprites by asset path, each SVG read once; the same arguments give the same sprite.</summary>
public sealed class SpriteLibrary(string contentDirectory)
{
    /// <summary>The default number of SVG units per world unit.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    private readonly Dictionary<(string, Vector2, float), Sprite> sprites = [];
    private readonly Dictionary<string, (string Text, SvgSize Size)> documents = new(StringComparer.Ordinal);

    /// <summary>The sprites made so far; they stay cached for the engine's life, so a count that keeps rising is a leak.</summary>
    public int Count => sprites.Count;

    /// <summary>The asset paths of every SVG under <paramref name="folder"/> (relative to the content folder), sorted.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        var root = Path.Combine(contentDirectory, folder);
        if (!Directory.Exists(root)) return [];
        return Directory.EnumerateFiles(root, "*.svg", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(contentDirectory, path).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The sprite of the SVG at <paramref name="assetPath"/> (relative to the content folder, '/'-separated).</summary>
    public Sprite Get(string assetPath, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        var anchor = pivot ?? new Vector2(0.5f, 0.5f);
        var key = (assetPath, anchor, pixelsPerUnit);
        if (sprites.TryGetValue(key, out var sprite)) return sprite;
        var document = Document(assetPath);
        sprite = new Sprite(assetPath, document.Text, document.Size, anchor, pixelsPerUnit);
        sprites[key] = sprite;
        return sprite;
    }

    /// <summary>
    /// A sprite of an SVG made at run time, such as a code drawn from a setting; <paramref name="name"/>
    /// only names it in messages. It is not cached: the caller keeps it as long as it needs it.
    /// </summary>
    /// <exception cref="DataFormatException">The text is not a usable SVG.</exception>
    public static Sprite FromSvgText(string name, string svgText, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        return new Sprite(name, svgText, SvgDocumentInfo.ReadSize(svgText), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);
    }

    private (string Text, SvgSize Size) Document(string assetPath)
    {
        if (documents.TryGetValue(assetPath, out var document)) return document;
        var path = ResolvePath(assetPath);
        var text = File.ReadAllText(path);
        document = (text, SvgDocumentInfo.ReadSize(text));
        documents[assetPath] = document;
        return document;
    }

    private string ResolvePath(string assetPath)
    {
        if (Path.IsPathRooted(assetPath) || assetPath.Contains('\\', StringComparison.Ordinal) || assetPath.Split('/').Any(s => s is "" or "." or ".."))
            throw new ArgumentException($"'{assetPath}' is not a path inside the content folder.", nameof(assetPath));
        var path = Path.Combine(contentDirectory, assetPath);
        return File.Exists(path) ? path : throw new FileNotFoundException($"The sprite '{assetPath}' is not in the content folder {contentDirectory}.", path);
    }
}

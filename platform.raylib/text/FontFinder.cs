using SkiaSharp;

namespace Marretada.Platform.Raylib.Text;

/// <summary>Finds an installed font that can draw the game's Brazilian Portuguese texts.</summary>
public static class FontFinder
{
    private const string PortugueseLetters = "áàâãéêíóôõúüçÁÀÂÃÉÊÍÓÔÕÚÜÇ";
    private const string Typographic = "–—“”‘’…•";
    private const string Ordinals = "ªº°";

    /// <summary>
    /// The code points the game draws: printable ASCII, the Latin-1 Supplement letters and symbols,
    /// and the typographic dashes, quotes, ellipsis and bullet.
    /// </summary>
    public static IReadOnlyList<int> PortugueseCodePoints { get; } =
        [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), .. Typographic.Select(c => (int)c)];

    // What a font must have to be chosen; the rest of Latin-1 is drawn when the font has it.
    private static readonly int[] RequiredCodePoints =
        [.. Enumerable.Range(32, 95), .. (PortugueseLetters + Typographic + Ordinals).Select(c => (int)c)];

    /// <summary>
    /// The first of <paramref name="families"/> that is installed under that very name and has every
    /// character of Portuguese text, in the weight nearest to bold or regular. Throws
    /// <see cref="InvalidOperationException"/> naming each family tried and why it was passed over.
    /// </summary>
    public static FontFile Find(IReadOnlyList<string> families, bool bold)
    {
        ArgumentNullException.ThrowIfNull(families);
        ArgumentOutOfRangeException.ThrowIfZero(families.Count);
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        var reasons = new List<string>();
        foreach (var family in families)
        {
            using var typeface = SKFontManager.Default.MatchFamily(family, style);
            var reason = Unsuitability(typeface, family);
            if (reason is null) return new FontFile(typeface!.FamilyName, ReadFontFile(typeface));
            reasons.Add($"\"{family}\": {reason}");
        }
        throw new InvalidOperationException(
            $"No installed font can draw the game's texts. Tried {string.Join("; ", reasons)}. "
            + "On Debian, the packages fonts-quicksand, fonts-comfortaa and fonts-dejavu-core provide such fonts.");
    }

    private static string? Unsuitability(SKTypeface? typeface, string family)
    {
        if (typeface is null) return "not installed";
        // The font manager may quietly substitute another family for one that is not installed.
        if (!string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase))
            return $"not installed (the nearest is \"{typeface.FamilyName}\")";
        using var font = typeface.ToFont();
        var missing = RequiredCodePoints.Where(codePoint => !font.ContainsGlyph(codePoint)).ToArray();
        if (missing.Length > 0) return $"lacks {string.Join(' ', missing.Select(codePoint => $"U+{codePoint:X4}"))}";
        // Raylib loads the first face of a collection file, which may not be this one.
        using var stream = typeface.OpenStream(out var faceIndex);
        return faceIndex == 0 ? null : "is not the first face of its font collection";
    }

    private static byte[] ReadFontFile(SKTypeface typeface)
    {
        using var stream = typeface.OpenStream();
        using var data = SKData.Create(stream);
        return data.ToArray();
    }
}

using System.Globalization;
using System.Text;

namespace Marretada.Platform.UI;

/// <summary>
/// Text measured in text elements (what a reader sees as one character: a letter with its accents, a
/// surrogate pair), so that editing never leaves half of one behind.
/// </summary>
internal static class TextElements
{
    /// <summary>The number of text elements in <paramref name="text"/>.</summary>
    public static int Count(string text) => new StringInfo(text).LengthInTextElements;

    /// <summary>The boundary after the element that starts at <paramref name="index"/> (the end stays the end).</summary>
    public static int Next(string text, int index) => index >= text.Length ? text.Length : index + StringInfo.GetNextTextElementLength(text.AsSpan(index));

    /// <summary>The last boundary before <paramref name="index"/> (0 stays 0).</summary>
    public static int Previous(string text, int index)
    {
        var boundary = 0;
        for (var next = Next(text, 0); next < index; next = Next(text, next)) boundary = next;
        return boundary;
    }

    /// <summary>The first boundary at or after <paramref name="index"/>, clamped to the text.</summary>
    public static int Snap(string text, int index)
    {
        var boundary = 0;
        while (boundary < Math.Min(index, text.Length)) boundary = Next(text, boundary);
        return boundary;
    }

    /// <summary>
    /// A character is at most this many UTF-16 units in a limited field: room for an accented letter or
    /// an emoji with its modifiers, and a bound on what a paste of one letter under thousands of
    /// combining marks, a single text element, can store.
    /// </summary>
    public const int MaxUnitsPerElement = 8;

    /// <summary>
    /// The longest start of <paramref name="insert"/>, whole characters only, that keeps
    /// <paramref name="head"/> + it + <paramref name="tail"/> within <paramref name="limit"/> elements and
    /// <paramref name="limit"/> × <see cref="MaxUnitsPerElement"/> UTF-16 units (0: no limit). It is cut at
    /// the first character that does not fit, so a later accent is never joined to the wrong letter.
    /// </summary>
    public static string FitToLimit(string head, string insert, string tail, int limit)
    {
        if (limit <= 0) return insert;
        var units = limit * MaxUnitsPerElement;
        if (head.Length + insert.Length + tail.Length <= units && Count(head + insert + tail) <= limit) return insert;
        var fitted = new StringBuilder(Math.Min(insert.Length, units));
        foreach (var rune in insert.EnumerateRunes())
        {
            if (head.Length + fitted.Length + rune.Utf16SequenceLength + tail.Length > units || Count(head + fitted + rune + tail) > limit) break;
            fitted.Append(rune);
        }
        return fitted.ToString();
    }
}

using FsCheck;
using FsCheck.Fluent;

namespace Marretada.Reliability.Tests.Input;

/// <summary>
/// Text a curious visitor might type or paste: letters with accents, control and invisible
/// characters, direction overrides, emoji and their joiners, lone surrogate halves, stacks of
/// combining marks, odd spaces, private and unassigned code points, and pastes of 10,000 characters.
/// </summary>
public static class HostileText
{
    private static readonly string[] Pieces =
    [
        "a", "Z", "7", " ", "ção", "Ígor", "ü", "ß", "Ω", "Жора", "名前", "한글", "שלום", "مرحبا", "\u0915\u094D\u0937",
        "\u0000", "\t", "\n", "\r", "\u001B", "\u007F", "\u0085", "\u009B",
        "\u200B", "\u200C", "\u200D", "\u200E", "\u200F", "\u202A", "\u202E", "\u2066", "\u2069", "\uFEFF", "\u00AD", "\u061C", "\u2060",
        "😀", "👍🏽", "👨‍👩‍👧‍👦", "🇧🇷", "1️⃣", "❤️", "🏳️‍🌈",
        "\uD800", "\uDBFF", "\uDC00", "\uDFFF", "x\uD83D", "\uDE00y",
        "\u0301", "e\u0301", "\u20DD", "o" + new string('\u0336', 30), "Z\u0351\u0352\u0357\u035B\u0363\u0364\u0365\u0366\u0367\u0368",
        "\u00A0", "\u2003", "\u3000", "\u2028", "\u2029", "\u180E",
        "\uE000", "\uF8FF", "\u0378", "\uFFFE", "\uFFFF", "\uFFFD", "\U0010FFFF", "\U000E0041",
    ];

    /// <summary>Short mixes of the pieces, and now and then a paste of 10,000 characters.</summary>
    public static Arbitrary<string> Text() => Gen.Frequency((9, Mixes()), (1, Pastes())).ToArbitrary();

    private static Gen<string> Mixes() => Gen.Elements(Pieces).ListOf().Select(pieces => string.Concat(pieces));

    private static Gen<string> Pastes() =>
        Gen.Elements(Pieces).ListOf().Where(pieces => pieces.Count > 0)
            .Select(pieces => string.Concat(Enumerable.Repeat(string.Concat(pieces), (10_000 / string.Concat(pieces).Length) + 1))[..10_000]);
}

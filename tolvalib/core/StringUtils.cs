using System.Globalization;

namespace TolvaLib.Core;

/// <summary>Character sets and first-letter casing. Each set is a new array that the caller may change.</summary>
public static class StringUtils
{
    private const string UpperCaseLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string LowerCaseLetters = "abcdefghijklmnopqrstuvwxyz";
    private const string Numbers = "0123456789";

    /// <summary>A to Z.</summary>
    public static char[] GetUpperCaseLettersArray() => UpperCaseLetters.ToCharArray();

    /// <summary>a to z.</summary>
    public static char[] GetLowerCaseLettersArray() => LowerCaseLetters.ToCharArray();

    /// <summary>A to Z, then a to z.</summary>
    public static char[] GetUpperAndLowerCaseLettersArray() => (UpperCaseLetters + LowerCaseLetters).ToCharArray();

    /// <summary>0 to 9.</summary>
    public static char[] GetNumbersArray() => Numbers.ToCharArray();

    /// <summary><paramref name="s"/> with its first character in upper case by the current culture; an empty text is out of range.</summary>
    public static string FirstLetterUppercase(string s) => WithFirst(s, char.ToUpper(First(s), CultureInfo.CurrentCulture));

    /// <summary><paramref name="s"/> with its first character in lower case by the current culture; an empty text is out of range.</summary>
    public static string FirstLetterLowercase(string s) => WithFirst(s, char.ToLower(First(s), CultureInfo.CurrentCulture));

    private static char First(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentOutOfRangeException.ThrowIfZero(s.Length, nameof(s));
        return s[0];
    }

    private static string WithFirst(string s, char first) => string.Concat(new ReadOnlySpan<char>(in first), s.AsSpan(1));
}

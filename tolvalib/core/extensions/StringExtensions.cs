namespace TolvaLib.Core.Extensions;

/// <summary>Tests on texts.</summary>
public static class StringExtensions
{
    /// <summary>Whether the text is absent, empty, or only Unicode white space.</summary>
    public static bool IsNullEmptyOrWhitespace(this string? value) => string.IsNullOrWhiteSpace(value);
}

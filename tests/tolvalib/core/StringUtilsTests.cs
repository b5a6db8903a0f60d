/*
 * Checks the character set helpers and the helpers that change the case of a text's first letter.
 * The expected results are written out in full, and the casing rules are tried with accented,
 * Turkish, one-letter, empty and null texts.
 */
using System.Globalization;
using TolvaLib.Core;

namespace Marretada.TolvaLib.Tests.Core;

public class StringUtilsTests
{
    [Fact]
    public void Character_sets_hold_their_characters_in_order_in_a_new_array_each_time()
    {
        var upper = StringUtils.GetUpperCaseLettersArray();
        // Spoils the returned array on purpose: if the helper handed out one shared array, the
        // next call would start with a question mark.
        upper[0] = '?';

        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZ", new string(StringUtils.GetUpperCaseLettersArray()));
        Assert.Equal("abcdefghijklmnopqrstuvwxyz", new string(StringUtils.GetLowerCaseLettersArray()));
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz", new string(StringUtils.GetUpperAndLowerCaseLettersArray()));
        Assert.Equal("0123456789", new string(StringUtils.GetNumbersArray()));
    }

    /// <summary>
    /// The rest of the text stays as it was, so ÁRVORE becomes áRVORE and not árvore. A leading
    /// digit has no case and leaves the text unchanged.
    /// </summary>
    [Theory]
    [InlineData("marretada", "Marretada", "marretada")]
    [InlineData("Édson", "Édson", "édson")]
    [InlineData("ÁRVORE", "ÁRVORE", "áRVORE")]
    [InlineData("1º lugar", "1º lugar", "1º lugar")]
    [InlineData("a", "A", "a")]
    public void Only_the_first_letter_changes_case(string text, string upper, string lower)
    {
        Assert.Equal(upper, StringUtils.FirstLetterUppercase(text));
        Assert.Equal(lower, StringUtils.FirstLetterLowercase(text));
    }

    [Fact]
    public void First_letter_casing_follows_the_current_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Turkish pairs i with İ and ı with I, so a culture-independent conversion would give
            // Istanbul and irmak and fail here.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.Equal("İstanbul", StringUtils.FirstLetterUppercase("istanbul"));
            Assert.Equal("ırmak", StringUtils.FirstLetterLowercase("Irmak"));
        }
        finally
        {
            // The culture belongs to the thread and would affect later tests if a failed assertion
            // skipped this step.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// An empty text has no first letter to take, so it fails with a different exception than null
    /// does.
    /// </summary>
    [Fact]
    public void First_letter_casing_of_an_empty_or_null_text_is_an_error()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => StringUtils.FirstLetterUppercase(""));
        Assert.Throws<ArgumentOutOfRangeException>(() => StringUtils.FirstLetterLowercase(""));
        Assert.Throws<ArgumentNullException>(() => StringUtils.FirstLetterUppercase(null!));
        Assert.Throws<ArgumentNullException>(() => StringUtils.FirstLetterLowercase(null!));
    }
}

/*
 * Checks how SvgDocumentInfo.ReadSize derives a size from the root element of an SVG text, and
 * which texts it refuses. Accepted cases put varied attributes into one fixed document and compare
 * the resulting SvgSize. Refused cases expect a DataFormatException whose message names the
 * problem, and the last test measures the size limit in UTF-8 bytes.
 */
using Marretada.Platform.Resources;

namespace Marretada.Platform.Tests.Resources;

public sealed class SvgDocumentInfoTests
{
    /// <summary>
    /// The last two viewBox numbers are the size, so "-10,-20,32.5,1e2" gives 32.5 by 100. With a
    /// viewBox present, a width such as 50% is no reason to refuse.
    /// </summary>
    [Theory]
    [InlineData("""viewBox="0 0 256 128" """, 256f, 128f)]
    [InlineData("""viewBox="-10,-20,32.5,1e2" """, 32.5f, 100f)]
    [InlineData("""viewBox=" 0  0	40 30 " width="400" height="300" """, 40f, 30f)]
    [InlineData("""viewBox="0 0 40 30" width="50%" height="2in" """, 40f, 30f)]
    [InlineData("""width="320" height="80" """, 320f, 80f)]
    [InlineData("""width=" 12.5px " height="7px" """, 12.5f, 7f)]
    public void Size_comes_from_the_viewBox_first_then_width_and_height(string attributes, float width, float height)
    {
        // The inner rect has a width and height of 1, so a size taken from any element but the
        // root would show.
        var size = SvgDocumentInfo.ReadSize($"""<svg xmlns="http://www.w3.org/2000/svg" {attributes}><rect width="1" height="1"/></svg>""");

        Assert.Equal(new SvgSize(width, height), size);
    }

    /// <summary>
    /// Some of the badly formed cases have a usable viewBox on the root, so they would pass if
    /// reading stopped there; ReadSize has to go on to the end of the document.
    /// </summary>
    [Theory]
    [InlineData("""<svg viewBox="0 0 10"/>""", "viewBox")]
    [InlineData("""<svg viewBox="0 0 0 10"/>""", "viewBox")]
    [InlineData("""<svg viewBox="0 0 a 10"/>""", "viewBox")]
    [InlineData("""<svg viewBox="x 0 10 10"/>""", "viewBox")]
    [InlineData("""<svg width="100%" height="10"/>""", "width \"100%\"")]
    [InlineData("""<svg width="10" height="3cm"/>""", "height \"3cm\"")]
    [InlineData("""<svg width="-4" height="10"/>""", "not positive")]
    [InlineData("""<svg width="10"/>""", "neither a viewBox nor a height")]
    [InlineData("""<html viewBox="0 0 1 1"/>""", "<html>")]
    [InlineData("""<svg viewBox="0 0 1 1">""", "not well-formed")]
    [InlineData("""<svg viewBox="0 0 1 1"><g><rect></g></svg>""", "not well-formed")]
    [InlineData("""<svg viewBox="0 0 1 1"/><svg viewBox="0 0 1 1"/>""", "not well-formed")]
    [InlineData("", "not well-formed")]
    [InlineData("""<!DOCTYPE svg [<!ENTITY x SYSTEM "file:///etc/passwd">]><svg viewBox="0 0 1 1">&x;</svg>""", "DTD")]
    public void Unusable_documents_are_refused_naming_the_problem(string svgText, string expectedInMessage)
    {
        var exception = Assert.Throws<DataFormatException>(() => SvgDocumentInfo.ReadSize(svgText));

        Assert.Contains(expectedInMessage, exception.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Documents_over_the_size_limit_are_refused_by_their_UTF8_length()
    {
        var header = """<svg viewBox="0 0 1 1"><!--""";
        var footer = "--></svg>";
        // header and footer are ASCII, so their Length is also their byte count and atLimit comes
        // to exactly MaxBytes.
        var padding = SvgDocumentInfo.MaxBytes - header.Length - footer.Length;
        var atLimit = header + new string('a', padding) + footer;
        // 'é' takes two UTF-8 bytes, so (padding / 2) + 1 of them fill at least padding + 1 bytes.
        // That is over the limit, though the text has only about half the characters of atLimit.
        var overByAccents = header + new string('é', (padding / 2) + 1) + footer;

        Assert.Equal(new SvgSize(1, 1), SvgDocumentInfo.ReadSize(atLimit));
        var exception = Assert.Throws<DataFormatException>(() => SvgDocumentInfo.ReadSize(overByAccents));
        Assert.Contains("4 MiB", exception.Message, StringComparison.Ordinal);
    }
}

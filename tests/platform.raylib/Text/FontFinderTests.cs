/*
 * Asks FontFinder for families by name and inspects the font bytes it returns, the error it raises
 * when no name matches, and its set of Portuguese code points. The first test reads real installed
 * fonts, so the machine needs DejaVu Sans in both weights.
 */
using Marretada.Platform.Raylib.Text;
using SkiaSharp;

namespace Marretada.Platform.Raylib.Tests.Text;

public sealed class FontFinderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_installed_family_in_the_list_is_found_with_its_file_and_weight(bool bold)
    {
        // The made-up name must be passed over and the search must stop at DejaVu Sans, even where
        // Quicksand is installed too.
        var font = FontFinder.Find(["Marretada Imaginary Sans", "DejaVu Sans", "Quicksand"], bold);

        Assert.Equal("DejaVu Sans", font.Family);
        // Parsing the bytes again proves the file itself has the family and weight asked for,
        // which font.Family alone would not.
        using var data = SKData.CreateCopy(font.Data);
        using var typeface = SKTypeface.FromData(data);
        Assert.Equal(("DejaVu Sans", bold), (typeface.FamilyName, typeface.IsBold));
    }

    [Fact]
    public void No_suitable_family_is_reported_with_every_name_tried_and_where_to_get_fonts()
    {
        var exception = Assert.Throws<InvalidOperationException>(() => FontFinder.Find(["Marretada Imaginary Sans", "Nope Rounded"], bold: true));

        Assert.Contains("\"Marretada Imaginary Sans\": not installed", exception.Message, StringComparison.Ordinal);
        Assert.Contains("\"Nope Rounded\": not installed", exception.Message, StringComparison.Ordinal);
        Assert.Contains("fonts-dejavu-core", exception.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_drawn_code_points_cover_Portuguese_text_once_each_and_no_control_characters()
    {
        var codePoints = FontFinder.PortugueseCodePoints;

        Assert.Equal(codePoints.Count, codePoints.Distinct().Count());
        Assert.All("Ação é Ü ç – — “” ‘’ … • 1º 2ª 30° !?", c => Assert.Contains(c, codePoints));
        Assert.DoesNotContain(codePoints, c => char.IsControl((char)c));
    }
}

/*
 * Tests the SVG rasteriser on tiny drawings whose pixels can be worked out by hand. They cover the
 * colour of half-covered edges, the mapping from drawing units to pixels, and the refusal of bad
 * documents and sizes. The results are read as rows of RGBA bytes from the top left, which is how
 * Pixel finds its four.
 */
using Marretada.Platform.Raylib.Art;
using Marretada.Platform.Resources;

namespace Marretada.Platform.Raylib.Tests.Art;

public sealed class SvgRasterizerTests
{
    [Fact]
    public void Half_covered_edge_pixels_keep_their_full_colour_with_half_alpha()
    {
        // An orange square covering one and a half of four pixels.
        const string svg = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 4 1"><rect width="1.5" height="1" fill="#ff8000"/></svg>""";

        var raster = SvgRasterizer.Rasterize(svg, 4, 1);

        Assert.Equal([255, 128, 0, 255], raster.Rgba[0..4]);
        var edge = raster.Rgba[4..8];
        // The square ends at 1.5, so the second pixel is half covered and its alpha is about 128.
        // Its colour must stay near 255, 128, 0; premultiplied it would be about 128, 64, 0.
        Assert.InRange(edge[3], 120, 136);
        Assert.Equal(255, edge[0]);
        Assert.InRange(edge[1], 126, 130);
        Assert.Equal(0, edge[2]);
        Assert.All(raster.Rgba[8..], channel => Assert.Equal(0, channel));
    }

    [Theory]
    [InlineData("""viewBox="10 20 2 1" """)]
    [InlineData("""width="2" height="1" """)]
    [InlineData("""width="200" height="100" viewBox="10 20 2 1" """)]
    public void The_drawing_is_scaled_to_fill_the_requested_pixels(string sizeAttributes)
    {
        // With a viewBox the drawing's coordinates start at its corner, 10, 20, even when width
        // and height are given too; without one they start at 0, 0.
        var origin = sizeAttributes.Contains("viewBox", StringComparison.Ordinal) ? (X: 10, Y: 20) : (X: 0, Y: 0);
        var svg = $"""
            <svg xmlns="http://www.w3.org/2000/svg" {sizeAttributes}>
              <rect x="{origin.X}" y="{origin.Y}" width="1" height="1" fill="#ff0000"/>
              <rect x="{origin.X + 1}" y="{origin.Y}" width="1" height="1" fill="#0000ff"/>
            </svg>
            """;

        // Two units by one onto 8 by 4 pixels makes each square 4 by 4, so the colour changes
        // between x = 3 and x = 4.
        var raster = SvgRasterizer.Rasterize(svg, 8, 4);

        Assert.Equal((8, 4, 8 * 4 * 4), (raster.Width, raster.Height, raster.Rgba.Length));
        Assert.Equal([255, 0, 0, 255], Pixel(raster, 0, 0));
        Assert.Equal([255, 0, 0, 255], Pixel(raster, 3, 3));
        Assert.Equal([0, 0, 255, 255], Pixel(raster, 4, 0));
        Assert.Equal([0, 0, 255, 255], Pixel(raster, 7, 3));
    }

    [Theory]
    [InlineData("""<svg viewBox="0 0 1 1"><rect></svg>""", "not well-formed")]
    [InlineData("""<png viewBox="0 0 1 1"/>""", "<png>")]
    [InlineData("""<svg/>""", "neither a viewBox")]
    public void A_bad_svg_is_refused_naming_the_problem(string svg, string expectedInMessage)
    {
        var exception = Assert.Throws<DataFormatException>(() => SvgRasterizer.Rasterize(svg, 8, 8));

        Assert.Contains(expectedInMessage, exception.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(8, -1)]
    [InlineData(SvgRasterizer.MaxSize + 1, 8)]
    public void Sizes_outside_one_to_the_maximum_are_refused(int width, int height)
    {
        // A valid document, so that the size is the one thing to refuse.
        const string svg = """<svg viewBox="0 0 1 1"/>""";

        Assert.Throws<ArgumentOutOfRangeException>(() => SvgRasterizer.Rasterize(svg, width, height));
    }

    /// <summary>
    /// Example: in a raster 8 wide, pixel 7, 3 is number 3 * 8 + 7 = 31 and takes bytes 124 to 127.
    /// </summary>
    private static byte[] Pixel(RasterImage raster, int x, int y) => raster.Rgba[((y * raster.Width + x) * 4)..((y * raster.Width + x + 1) * 4)];
}

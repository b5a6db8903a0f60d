using Marretada.Platform.Raylib.Drawing;

namespace Marretada.Platform.Raylib.Tests.Art;

public sealed class RasterSizingTests
{
    [Theory]
    [InlineData(240, 240f, true)]
    [InlineData(240, 10f, true)]    // drawn far smaller: the GPU scales down, no raster of its own
    [InlineData(240, 300f, true)]   // a bounce past the rest size
    [InlineData(240, 301f, false)]  // larger than that blurs: rasterise again
    [InlineData(240, float.NaN, false)]
    public void A_raster_serves_every_smaller_size_and_slightly_larger_ones(int rasterWidth, float drawnWidth, bool serves) =>
        Assert.Equal(serves, RasterSizing.Serves(rasterWidth, drawnWidth));

    [Fact]
    public void A_new_raster_covers_the_size_that_asked_for_it()
    {
        foreach (var drawn in new[] { 1.5f, 15f, 165.3f, 226.1f, 1028f, 1920f })
        {
            var width = RasterSizing.WidthFor(drawn);
            Assert.True(width >= drawn && RasterSizing.Serves(width, drawn), $"{drawn} px drawn, {width} px rasterised");
        }
    }
}

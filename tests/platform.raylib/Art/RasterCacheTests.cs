/*
 * Tests the disk cache for rasterised SVGs, and the rounding of sizes that goes with it. The
 * caches are built over a temporary folder and given CountingRasterize, which counts its calls and
 * then renders for real. The counter therefore tells a file read from a fresh rendering, while
 * comparing bytes shows that both give the same pixels. Several tests build a new cache on the
 * same folder, so that what the earlier one left on disk is what gets tested.
 */
using Marretada.Platform.Raylib.Art;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Raylib.Tests.Art;

public sealed class RasterCacheTests : IDisposable
{
    // Half-transparent pixels: a lossy or premultiplying round trip through the PNG would show.
    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><circle cx="5" cy="5" r="4" fill="#33aaff" fill-opacity="0.6"/></svg>""";

    private readonly TempFolder folder = new();
    /// <summary>
    /// xUnit creates a new instance for each test case, so this count and the folder start afresh
    /// every time.
    /// </summary>
    private int rasterizations;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_warm_cache_reads_the_same_pixels_back_without_rasterising()
    {
        var first = NewCache().GetOrRasterize(Svg, 24, 24);

        // A second cache object on the same folder; the count of 1 below shows that its pixels
        // came from the file.
        var again = NewCache().GetOrRasterize(Svg, 24, 24);

        Assert.Equal(1, rasterizations);
        Assert.Equal((first.Width, first.Height), (again.Width, again.Height));
        Assert.Equal(first.Rgba, again.Rgba);
        Assert.All(folder.FileNames(), name => Assert.EndsWith("-24x24.png", name, StringComparison.Ordinal));
    }

    [Fact]
    public void Other_text_or_another_size_is_rasterised_anew()
    {
        var cache = NewCache();

        cache.GetOrRasterize(Svg, 24, 24);
        // The colour differs by one digit and the text keeps its length, so the key has to depend
        // on the content. The swapped sizes below likewise need files of their own.
        cache.GetOrRasterize(Svg.Replace("#33aaff", "#33aafe", StringComparison.Ordinal), 24, 24);
        cache.GetOrRasterize(Svg, 24, 12);
        cache.GetOrRasterize(Svg, 12, 24);

        Assert.Equal(4, rasterizations);
        Assert.Equal(4, folder.FileNames().Length);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_cached_file_is_rendered_again_and_replaced(string damage)
    {
        var expected = NewCache().GetOrRasterize(Svg, 24, 24);
        // Assert.Single also returns the one file name, which is the file to damage.
        var path = Path.Combine(folder.Path, Assert.Single(folder.FileNames()));
        var bytes = File.ReadAllBytes(path);
        // The three kinds fail differently: no bytes at all, bytes 0 to 199 that are no PNG, and a
        // file with a valid start that breaks off halfway.
        File.WriteAllBytes(path, damage switch
        {
            "empty" => [],
            "garbage" => [.. Enumerable.Range(0, 200).Select(i => (byte)i)],
            _ => bytes[..(bytes.Length / 2)],
        });

        var repaired = NewCache().GetOrRasterize(Svg, 24, 24);
        var fromRepairedFile = NewCache().GetOrRasterize(Svg, 24, 24);

        // One rendering for the original and one for the repair. The third read adds none, so the
        // damaged file really was replaced.
        Assert.Equal(2, rasterizations);
        Assert.Equal(expected.Rgba, repaired.Rgba);
        Assert.Equal(expected.Rgba, fromRepairedFile.Rgba);
    }

    [Fact]
    public void Rasters_decoded_in_turn_into_one_buffer_each_come_out_whole_from_disk_and_fresh()
    {
        // Fills the folder as well as giving the expected pixels, so the next pass over the same
        // sizes finds its files.
        var expected = new[] { (24, 24), (12, 12), (24, 12) }.Select(size => NewCache().GetOrRasterize(Svg, size.Item1, size.Item2).Rgba).ToArray();
        using var buffer = new PixelBuffer();
        var cache = NewCache();

        // A larger raster before a smaller one leaves bytes behind that the smaller one must not show.
        var fromDisk = new[] { (24, 24), (12, 12), (24, 12) }.Select(size => cache.GetOrRasterize(Svg, size.Item1, size.Item2, buffer).ToArray()).ToArray();
        // The folder "other" starts empty and the sizes differ, so each of these is rendered into
        // the shared buffer. ToArray copies the pixels before the next raster overwrites them.
        var fresh = new[] { (24, 24), (12, 12), (24, 12) }.Select(size => new RasterCache(folder.Combine("other"), CountingRasterize).GetOrRasterize(Svg, size.Item1, size.Item2, buffer).ToArray()).ToArray();

        Assert.Equal(expected, fromDisk);
        Assert.Equal(expected, fresh);
        // 2304 bytes, the need of the largest raster; the smaller ones reuse that space.
        Assert.Equal(24 * 24 * 4, buffer.Capacity);
        buffer.Release();
        Assert.Equal(0, buffer.Capacity);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_only_costs_the_caching()
    {
        // A file stands where the cache path needs a folder, so the folder "raster" cannot be
        // created beneath it.
        var blocked = folder.Combine("not-a-folder");
        File.WriteAllText(blocked, "a file where the cache folder should be");
        var cache = new RasterCache(Path.Combine(blocked, "raster"), CountingRasterize);

        var first = cache.GetOrRasterize(Svg, 16, 16);
        var second = cache.GetOrRasterize(Svg, 16, 16);

        // Nothing could be stored, so both calls render, and neither throws.
        Assert.Equal(2, rasterizations);
        Assert.Equal(first.Rgba, second.Rgba);
        Assert.Equal(["not-a-folder"], folder.FileNames());
    }

    [Theory]
    [InlineData(float.NaN, 1)]
    [InlineData(-5f, 1)]
    [InlineData(0f, 1)]
    [InlineData(1f, 1)]
    [InlineData(7.2f, 8)]
    [InlineData(9f, 9)]
    [InlineData(17f, 18)]
    [InlineData(64f, 64)]
    [InlineData(64.00001f, 64)]
    [InlineData(64.5f, 72)]
    [InlineData(100f, 104)]
    [InlineData(120.5f, 128)]
    [InlineData(129f, 144)]
    [InlineData(1000f, 1024)]
    [InlineData(3900f, 4096)]
    [InlineData(5000f, 4096)]
    [InlineData(float.PositiveInfinity, 4096)]
    public void Sizes_are_rounded_up_to_a_few_steps_per_doubling(float pixels, int expected)
    {
        // The steps are an eighth of the power of two below: 100 lies between 64 and 128, the step
        // is 8, and the result is 104; 129 has a step of 16 and gives 144. Results are whole
        // pixels from 1 to 4096, and a hair above a step, as 64.00001 is, stays on it.
        Assert.Equal(expected, RasterCache.QuantizeSize(pixels));
    }

    [Fact]
    public void Quantised_sizes_are_never_smaller_than_drawn_nor_more_than_an_eighth_larger()
    {
        var previous = 0;
        for (var pixels = 1f; pixels <= 4096f; pixels += 0.25f)
        {
            var size = RasterCache.QuantizeSize(pixels);

            // The 0.01 allows for that tolerance just above a step, and the extra pixel for
            // rounding to whole pixels at small sizes.
            Assert.InRange(size, pixels - 0.01f, (pixels * 1.125f) + 1f);
            Assert.True(size >= previous, $"{pixels} px gave {size}, below {previous}");
            previous = size;
        }
        // The sizes 257 to 512 are one doubling, which gives 288, 320 and so on up to 512: eight
        // values.
        Assert.Equal(8, Enumerable.Range(257, 256).Select(p => RasterCache.QuantizeSize(p)).Distinct().Count());
    }

    private RasterCache NewCache() => new(folder.Path, CountingRasterize);

    /// <summary>
    /// Passed to the caches as their renderer; it counts before rendering, so a call that throws
    /// would count too.
    /// </summary>
    private void CountingRasterize(string svgText, int widthPx, int heightPx, Span<byte> rgba)
    {
        rasterizations++;
        SvgRasterizer.Rasterize(svgText, widthPx, heightPx, rgba);
    }
}

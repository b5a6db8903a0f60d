/*
 * Checks the SVG files under content/assets by rasterising each one and looking at its alpha
 * values. SvgFiles supplies the paths as theory data, and RepositoryRoot finds the folder they are
 * relative to.
 */
using Marretada.Platform.Raylib.Art;
using Marretada.Platform.Resources;

namespace Marretada.Platform.Raylib.Tests.Art;

public sealed class ContentArtTests
{
    public static TheoryData<string> SvgFiles()
    {
        var assets = Path.Combine(RepositoryRoot(), "content", "assets");
        var files = Directory.GetFiles(assets, "*.svg", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(assets, path))
            .Order(StringComparer.Ordinal);
        // Paths are relative and in ordinal order, so test names do not depend on the machine's
        // folders or culture.
        return [.. files];
    }

    [Theory]
    [MemberData(nameof(SvgFiles))]
    public void Every_svg_in_the_content_has_a_size_and_draws_shapes_on_a_transparent_ground(string file)
    {
        var text = File.ReadAllText(Path.Combine(RepositoryRoot(), "content", "assets", file));
        var size = SvgDocumentInfo.ReadSize(text);

        // The height follows the drawing's proportions at 64 pixels wide: 200 by 100 gives 32.
        // Rounding up keeps a very flat drawing at one row or more.
        var raster = SvgRasterizer.Rasterize(text, 64, (int)MathF.Ceiling(64 * size.Height / size.Width));

        // Pixels are four bytes, RGBA, so indexes 3, 7, 11 and so on are the alphas.
        var alphas = raster.Rgba.Where((_, index) => index % 4 == 3).ToArray();
        Assert.Contains((byte)255, alphas);
        Assert.Contains((byte)0, alphas);
    }

    [Fact]
    public void The_content_has_art()
    {
        // The theory covers just the files it is given, so an empty list has to fail here.
        Assert.NotEmpty(SvgFiles());
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Marretada.slnx"))) return folder.FullName;
        }
        throw new DirectoryNotFoundException($"No folder above {AppContext.BaseDirectory} holds Marretada.slnx.");
    }
}

/*
 * Runs ResourceLibrary against real JSON files in a temporary folder, covering caching, listing,
 * error messages and path checks. Asset writes a file below the folder, and the test then asks the
 * library for it by a slash-separated path without extension. xUnit builds a new instance of the
 * class for each test case, so every case has its own folder and a library with nothing cached,
 * and Dispose disposes the folder afterwards.
 */
using Marretada.Platform.Resources;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Resources;

public sealed class ResourceLibraryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ResourceLibrary library;

    public ResourceLibraryTests()
    {
        library = new ResourceLibrary(folder.Path);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Load_reads_an_asset_once_per_type()
    {
        Asset("GameModes/Speedrun", """{"name":"Speedrun","seconds":60}""");

        var first = library.Load<Mode>("GameModes/Speedrun");
        // With the file gone, a second Load of Mode can succeed from the cache alone. Exists looks
        // at the disk and says no, and Named, not loaded before, has to read the file and fails,
        // so a cached entry belongs to a path and a type together.
        File.Delete(folder.Combine("GameModes", "Speedrun.json"));

        Assert.Equal(("Speedrun", 60), (first.name, first.seconds));
        Assert.Same(first, library.Load<Mode>("GameModes/Speedrun"));
        Assert.False(library.Exists("GameModes/Speedrun"));
        Assert.Throws<FileNotFoundException>(() => library.Load<Named>("GameModes/Speedrun"));
    }

    [Fact]
    public void A_missing_asset_is_named_in_the_error()
    {
        var error = Assert.Throws<FileNotFoundException>(() => library.Load<Mode>("GameModes/Nothing"));

        Assert.Contains("GameModes/Nothing", error.Message, StringComparison.Ordinal);
        Assert.False(library.Exists("GameModes/Nothing"));
    }

    [Fact]
    public void A_broken_asset_names_its_file()
    {
        Asset("Broken", "{");

        var error = Assert.Throws<DataFormatException>(() => library.Load<Mode>("Broken"));

        Assert.Contains(folder.Combine("Broken.json"), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadAll_gives_the_folders_own_assets_in_ordinal_name_order()
    {
        foreach (var name in new[] { "b", "a10", "B", "a2", "a" })
        {
            Asset($"Modes/{name}", $$"""{"name":"{{name}}"}""");
        }

        Asset("Modes/Inner/deeper", """{"name":"deeper"}""");
        File.WriteAllText(folder.Combine("Modes", "notes.txt"), "not an asset");

        var all = library.LoadAll<Named>("Modes");

        // Ordinal order compares character codes: 'B' (66) sorts before 'a' (97), and a10 before
        // a2 because '1' is less than '2'. The nested deeper asset and notes.txt must not show up.
        Assert.Equal(["B", "a", "a10", "a2", "b"], all.Select(mode => mode.name));
        // LoadAll and Load share their cached instances.
        Assert.Same(all[0], library.Load<Named>("Modes/B"));
        Assert.Empty(library.LoadAll<Named>("Absent"));
        Assert.Single(library.LoadAll<Named>("Modes/Inner"));
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../outside")]
    [InlineData("Modes/../../outside")]
    [InlineData("..")]
    [InlineData("Modes\\Speedrun")]
    [InlineData("C:/Windows/win")]
    [InlineData("C:win")]
    [InlineData("Modes//Speedrun")]
    [InlineData("Modes/./Speedrun")]
    [InlineData("Modes/")]
    [InlineData("")]
    public void Paths_that_could_leave_the_root_are_refused(string path)
    {
        Assert.ThrowsAny<ArgumentException>(() => library.Load<Mode>(path));
        Assert.ThrowsAny<ArgumentException>(() => library.Exists(path));
        // LoadAll accepts the empty path as the root folder, so that case is left out here.
        if (path.Length > 0)
        {
            Assert.ThrowsAny<ArgumentException>(() => library.LoadAll<Mode>(path));
        }
    }

    [Fact]
    public void The_empty_folder_is_the_root()
    {
        Asset("Top", """{"name":"top"}""");

        Assert.Equal("top", Assert.Single(library.LoadAll<Named>("")).name);
    }

    private void Asset(string resourcePath, string json)
    {
        // "Modes/Inner/deeper" becomes Modes, Inner and deeper.json joined below the temporary
        // folder. The directories are created first because WriteAllText does not make them.
        var path = folder.Combine(resourcePath.Split('/')) + ".json";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    internal sealed class Mode
    {
        public string name = "";
        public int seconds { get; set; }
    }

    internal sealed class Named
    {
        public string name = "";
    }
}

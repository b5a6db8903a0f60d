/*
 * Checks where the data, configuration and cache folders land on Linux for given environment
 * variables. The environment belongs to the whole process, so the four variables are saved when
 * the test object is built and put back in Dispose, whatever the test set in between.
 */
using Marretada.Platform.Storage;

namespace Marretada.Platform.Tests.Storage;

public sealed class DataFoldersTests : IDisposable
{
    private static readonly string[] Variables = ["HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME"];

    private readonly Dictionary<string, string?> saved = Variables.ToDictionary(name => name, Environment.GetEnvironmentVariable);

    public void Dispose()
    {
        foreach (var (name, value) in saved)
        {
            // A null value removes the variable, so one that was unset before the test is unset
            // again.
            Environment.SetEnvironmentVariable(name, value);
        }
    }

    [Theory]
    [InlineData("/xdg/data", "/xdg/config", "/xdg/cache", "/xdg/data/marretada", "/xdg/config/marretada", "/xdg/cache/marretada")]
    [InlineData(null, null, null, "/home/u/.local/share/marretada", "/home/u/.config/marretada", "/home/u/.cache/marretada")]
    [InlineData("relative/data", "", "relative", "/home/u/.local/share/marretada", "/home/u/.config/marretada", "/home/u/.cache/marretada")]
    public void Linux_folders_follow_the_XDG_variables_when_absolute(
        string? data, string? config, string? cache, string expectedData, string expectedConfig, string expectedCache)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "XDG folders are for Linux");
        // With a fixed home the fallbacks are known: an unset, empty or relative XDG value gives a
        // folder under /home/u.
        Environment.SetEnvironmentVariable("HOME", "/home/u");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cache);

        Assert.Equal(
            (expectedData, expectedConfig, expectedCache),
            (DataFolders.DefaultDataDirectory(), DataFolders.DefaultConfigDirectory(), DataFolders.DefaultCacheDirectory()));
    }
}

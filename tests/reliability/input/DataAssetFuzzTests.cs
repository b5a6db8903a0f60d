/*
 * Writes damaged copies of the shipped JSON data assets into a headless host's data folder and
 * loads each through a resource library. The fuzz test derives its cases from the real files with
 * a seeded mutator, while the theory uses fixed JSON with one wrong value per row. Both go through
 * Read, which picks the asset type from the kind. Only DataFormatException counts as a refusal;
 * anything else escapes and fails the test.
 */
using System.Globalization;
using System.Text;
using Marretada.App;
using Marretada.Platform.Hosting;
using Marretada.Platform.Resources;

namespace Marretada.Reliability.Tests.Input;

/// <summary>
/// The designer's data assets, fed broken and odd versions of the real ones: reading one either gives
/// the asset or fails with the one error the library documents for bad data, never another exception.
/// </summary>
public sealed class DataAssetFuzzTests(ITestOutputHelper output)
{
    private const int CasesPerAsset = 60;

    [Fact]
    public void Broken_and_odd_data_assets_fail_only_as_bad_data()
    {
        using var host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders(seed: 13));
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "assets", "data");
        var root = Path.Combine(host.Engine.DataDirectory, "assets");
        var fuzzer = new JsonMutator(seed: 13);
        var (tried, refused) = (0, 0);
        foreach (var asset in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            var valid = File.ReadAllBytes(asset);
            // The first folder below the data root names the kind, so GameMode/x/y.json gives
            // "GameMode", which Read must know.
            var kind = Path.GetRelativePath(shipped, asset).Split(Path.DirectorySeparatorChar)[0];
            for (var i = 0; i < CasesPerAsset; i++, tried++)
            {
                // The counter runs on across assets, so the second file starts at 60 and each case
                // gets a folder of its own, where LoadAll finds just that one file.
                var folder = $"{kind}{tried.ToString(CultureInfo.InvariantCulture)}";
                Directory.CreateDirectory(Path.Combine(root, folder));
                File.WriteAllBytes(Path.Combine(root, folder, "asset.json"), fuzzer.Chance(0.9) ? fuzzer.Mutate(valid) : fuzzer.Noise());
                var library = new ResourceLibrary(root);
                try
                {
                    Read(library, kind, folder);
                }
                catch (DataFormatException)
                {
                    refused++;
                }
            }
        }
        output.WriteLine($"{tried} data assets read, {refused} refused as bad data");
        // With no refusals the edits were too mild to test the error path; with nothing but
        // refusals no odd file was ever loaded.
        Assert.True(tried > 0 && refused > 0 && refused < tried, $"{refused} of {tried} refused: the fuzzer did not reach both outcomes");
    }

    /// <summary>
    /// In the row with customOptions twice, the null sits in the first one, so a reader that
    /// checked only the last would see nothing wrong.
    /// </summary>
    [Theory]
    [InlineData("TargetsByType", """{"targetType":"Normal","targetsOptions":[null]}""")]
    [InlineData("TargetsByType", """{"targetType":"Normal","targetsOptions":["../Targets/Normal/RubberDuck"]}""")]
    [InlineData("GameMode", """{"mode":"Speedrun","infoImage":7}""")]
    [InlineData("GameMode", """{"mode":"Speedrun","infoImage":"../../../../etc/passwd"}""")]
    [InlineData("GameMode", """{"mode":"Speedrun","customOptions":[null,"Livre"],"customOptions":[]}""")]
    [InlineData("SpawnManager", """{"targetType":"Normal","targetsQuantity":1e99}""")]
    public void A_wrong_value_in_a_data_asset_is_refused_as_bad_data(string kind, string json)
    {
        using var host = GameApp.CreateHeadless(HostOptions.InTemporaryFolders(seed: 13));
        var root = Path.Combine(host.Engine.DataDirectory, "assets");
        Directory.CreateDirectory(Path.Combine(root, kind));
        File.WriteAllBytes(Path.Combine(root, kind, "asset.json"), Encoding.UTF8.GetBytes(json));
        // Assert.Throws wants this exact type, whereas the catch in the fuzz test also accepts
        // derived ones.
        Assert.Throws<DataFormatException>(() => Read(new ResourceLibrary(root), kind, kind));
    }

    // One asset and its whole folder, as the game loads each kind.
    private static void Read(ResourceLibrary library, string kind, string folder)
    {
        switch (kind)
        {
            case "GameMode":
                library.Load<GameModeSO>(folder + "/asset");
                library.LoadAll<GameModeSO>(folder);
                break;
            case "SpawnManager":
                library.Load<SpawnManagerSO>(folder + "/asset");
                library.LoadAll<SpawnManagerSO>(folder);
                break;
            case "TargetsByType":
                library.Load<TargetsByTypeSO>(folder + "/asset");
                library.LoadAll<TargetsByTypeSO>(folder);
                break;
            // The fuzz test does not catch this, so a new kind of shipped asset fails it until a
            // case is added here.
            default:
                throw new InvalidOperationException($"No reader for the data assets of '{kind}'.");
        }
    }
}

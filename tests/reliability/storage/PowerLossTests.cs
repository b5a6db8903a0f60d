namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// Every file operation of a save, in turn, fails: once (an I/O error the game lives through), or
/// for good (the machine died there). Each case is then loaded twice over: as the page cache left
/// it, which is what a kill leaves, and after the power failed, which keeps only what was synced.
/// Either way a load finds exactly the state before the save or the state after it; and a save
/// that returned survives the power failing at once. Each case is loaded once more with its main
/// files torn, so that the repair falls back on the backups: they must hold what they held before
/// the save or after it, synced like the files they stand in for.
/// </summary>
public sealed class PowerLossTests
{
    public enum SaveKind
    {
        LeaderboardRecord,
        PreferencesSave,
    }

    public enum FaultMode
    {
        FailOnce,
        FailFromHereOn,
    }

    public static TheoryData<SaveKind, bool, FaultMode> Table()
    {
        var table = new TheoryData<SaveKind, bool, FaultMode>();
        foreach (var kind in Enum.GetValues<SaveKind>())
        {
            foreach (var first in new[] { true, false })
            {
                foreach (var mode in Enum.GetValues<FaultMode>()) table.Add(kind, first, mode);
            }
        }

        return table;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void A_save_cut_at_any_operation_loads_as_before_or_after_it(SaveKind kind, bool firstSave, FaultMode mode)
    {
        var operations = SaveOperations(kind, firstSave);
        var failures = new List<string>();
        var cases = 0;
        foreach (var cut in operations)
        {
            foreach (var powerLoss in new[] { false, true })
            {
                cases += 2;
                var when = $"{mode} at {cut}{(powerLoss ? ", then the power failed" : string.Empty)}";
                var (loaded, scenario) = Load(kind, firstSave, cut.Index, mode, powerLoss, tornMainFiles: false);
                if (loaded != scenario.Old && loaded != scenario.New)
                {
                    failures.Add($"{when}: loaded \"{loaded}\", before \"{scenario.Old}\", after \"{scenario.New}\"");
                }

                (loaded, scenario) = Load(kind, firstSave, cut.Index, mode, powerLoss, tornMainFiles: true);
                if (!scenario.FromBackups.Contains(loaded)) failures.Add($"{when}, main files torn: loaded \"{loaded}\" from the backups, which held \"{string.Join("\" or \"", scenario.FromBackups)}\"");
            }
        }

        if (mode == FaultMode.FailFromHereOn)
        {
            // The save returned and the power failed at once: what it wrote must be on the platter, the backups too.
            cases += 2;
            var (loaded, scenario) = Load(kind, firstSave, operations[^1].Index + 1, mode, powerLoss: true, tornMainFiles: false);
            if (loaded != scenario.New) failures.Add($"the power failed after the save returned: loaded \"{loaded}\", saved \"{scenario.New}\"");
            (loaded, scenario) = Load(kind, firstSave, operations[^1].Index + 1, mode, powerLoss: true, tornMainFiles: true);
            if (loaded != scenario.FromBackups[^1]) failures.Add($"the power failed after the save returned, main files torn: loaded \"{loaded}\" from the backups, which held \"{scenario.FromBackups[^1]}\"");
        }

        TestContext.Current.TestOutputHelper?.WriteLine($"{kind}, {(firstSave ? "first" : "later")} save, {mode}: {operations.Count} operations, {cases} cases");
        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    private static ISaveScenario Open(SaveKind kind, bool firstSave) =>
        kind == SaveKind.LeaderboardRecord ? new LeaderboardSave(firstSave) : new PreferencesSave(firstSave);

    /// <summary>The calls the save makes from its first write on (the reads of a load before it are not part of it), numbered as in every fresh scenario.</summary>
    private static List<FileCall> SaveOperations(SaveKind kind, bool firstSave)
    {
        using var scenario = Open(kind, firstSave);
        var before = scenario.Files.Calls.Count;
        scenario.Save();
        var operations = scenario.Files.Calls.Skip(before).SkipWhile(call => call.Operation != FileOperation.CreateDirectory).ToList();
        Assert.NotEmpty(operations);
        return operations;
    }

    private static (string Loaded, ISaveScenario Scenario) Load(SaveKind kind, bool firstSave, int cut, FaultMode mode, bool powerLoss, bool tornMainFiles)
    {
        using var scenario = Open(kind, firstSave);
        scenario.Files.Rule = mode == FaultMode.FailOnce ? FileFaults.Once(cut) : FileFaults.FromOn(cut);
        scenario.Save();
        scenario.Files.Rule = null;
        if (powerLoss) scenario.Disk.PowerLoss();
        foreach (var path in tornMainFiles ? scenario.MainFiles : [])
        {
            if (scenario.Disk.Exists(path)) scenario.Disk.WriteNew(path, "{\"keys\":[\"to"u8);
        }

        return (scenario.Load(), scenario);
    }
}

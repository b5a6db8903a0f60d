namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// One save through a real store on a <see cref="SimulatedDisk"/>, seen through a
/// <see cref="FaultInjector"/>: what the files held before it, the save itself, and what a fresh
/// load finds afterwards. States are texts so that a failure shows them side by side.
/// </summary>
public interface ISaveScenario : IDisposable
{
    SimulatedDisk Disk { get; }

    FaultInjector Files { get; }

    /// <summary>What a load finds before the save.</summary>
    string Old { get; }

    /// <summary>What a load finds after the save.</summary>
    string New { get; }

    /// <summary>The files a load reads first; their backups are what a repair falls back on.</summary>
    IReadOnlyList<string> MainFiles { get; }

    /// <summary>What a load may find from the backups alone, the main files torn: what they held before the save, or after it.</summary>
    IReadOnlyList<string> FromBackups { get; }

    /// <summary>Makes the save; a failure it reports is no error here.</summary>
    void Save();

    /// <summary>Loads the files afresh, as the game does when it comes back, and describes what it found.</summary>
    string Load();
}

using System.Globalization;
using Marretada.Platform.Hosting;
using Marretada.Reliability.Recorder;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// Bia's result recorded by the real leaderboard store, after Ana and Caio (a later save, with
/// backups on disk) or on an empty board (the first save).
/// </summary>
public sealed class LeaderboardSave : ISaveScenario
{
    private readonly Board board;

    public LeaderboardSave(bool first)
    {
        Disk = new SimulatedDisk();
        Files = new FaultInjector(Disk);
        var options = HostOptions.InTemporaryFolders();
        options.Files = Files;
        board = new Board(options);
        Disk.CreateDirectory(board.Host.Engine.DataDirectory);
        Old = first ? string.Empty : "Ana=30:pwAna Caio=10:pwCaio";
        New = first ? "Bia=20:pwBia" : "Ana=30:pwAna Bia=20:pwBia Caio=10:pwCaio";
        // The backups of a later save hold Ana alone before it, and the old state after it.
        FromBackups = first ? [string.Empty] : ["Ana=30:pwAna", Old];
        MainFiles = [board.LeaderboardPath, board.PasswordPath];
        if (!first)
        {
            board.Record("Ana", 30f, "pwAna");
            board.Record("Caio", 10f, "pwCaio");
        }

        Disk.Settle();
    }

    public SimulatedDisk Disk { get; }

    public FaultInjector Files { get; }

    public string Old { get; }

    public string New { get; }

    public IReadOnlyList<string> MainFiles { get; }

    public IReadOnlyList<string> FromBackups { get; }

    public void Save() => board.Record("Bia", 20f, "pwBia");

    public string Load()
    {
        var store = board.Look();
        return string.Join(' ', store.CurrentLeaderboard.Select(entry =>
            $"{entry.Key}={entry.Value.ToString(CultureInfo.InvariantCulture)}:{store.GetUserPassword(entry.Key) ?? "(none)"}"));
    }

    public void Dispose() => board.Dispose();
}

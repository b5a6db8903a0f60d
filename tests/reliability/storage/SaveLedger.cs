using System.Globalization;

namespace Marretada.Reliability.Tests.Storage;

/// <summary>
/// What the recorder children of one pair of folders reported saved, over all their lives, and the
/// save that the last kill interrupted, if any. The child writes "begin board NAME RESULT PASSWORD"
/// and "begin pref NAME VALUE" before a save and the same line without "begin" once it returned.
/// </summary>
public sealed class SaveLedger
{
    /// <summary>Ranked players that must stay ranked, with their result and password.</summary>
    public Dictionary<string, (float Result, string Password)> Players { get; } = new(StringComparer.Ordinal);

    /// <summary>Preference keys that must stay, with their value.</summary>
    public Dictionary<string, int> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>The record whose save the last kill cut, if it was a leaderboard save.</summary>
    public (string Name, float Result, string Password)? PlayerInFlight { get; private set; }

    /// <summary>The setting whose save the last kill cut, if it was a preferences save.</summary>
    public (string Name, int Value)? SettingInFlight { get; private set; }

    /// <summary>Takes in what one run reported.</summary>
    public void Add(RecorderRun run)
    {
        PlayerInFlight = null;
        SettingInFlight = null;
        foreach (var line in run.Lines)
        {
            var words = line.Split(' ');
            switch (words)
            {
                case ["board", var name, var result, var password]:
                    Players[name] = (Number(result), password);
                    break;
                case ["pref", var name, var value]:
                    Settings[name] = (int)Number(value);
                    break;
                case ["begin", "board", var name, var result, var password]:
                    PlayerInFlight = (name, Number(result), password);
                    break;
                case ["begin", "pref", var name, var value]:
                    SettingInFlight = (name, (int)Number(value));
                    break;
                default:
                    throw new InvalidDataException($"The recorder wrote '{line}'.");
            }
        }

        var last = run.Lines.Count > 0 ? run.Lines[^1] : string.Empty;
        if (!last.StartsWith("begin board", StringComparison.Ordinal)) PlayerInFlight = null;
        if (!last.StartsWith("begin pref", StringComparison.Ordinal)) SettingInFlight = null;
    }

    private static float Number(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}

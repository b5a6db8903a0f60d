using System.Globalization;

namespace Marretada.Kiosks.Driver;

/// <summary>What a kiosk's "view" line says: its link to the server, whether the run is finished, and its ranking's size and digest.</summary>
public sealed record KioskView(string State, bool Finished, int Count, string Digest)
{
    /// <summary>Reads the words after "view " (or after "ranking ").</summary>
    public static KioskView Parse(string[] words, int at) => new(
        words[at],
        words[at + 1] == "finished",
        int.Parse(words[at + 2], CultureInfo.InvariantCulture),
        words[at + 3]);

    /// <summary>Online and showing exactly <paramref name="digest"/> (which, on every kiosk at once, only the server's ranking can give).</summary>
    public bool Settled(string digest) => State == "Online" && Digest == digest;
}

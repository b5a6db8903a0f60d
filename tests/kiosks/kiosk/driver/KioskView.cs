using System.Globalization;

namespace Marretada.Kiosks.Driver;

/// <summary>What a kiosk's "view" line says: its link to the server, whether the run is finished, what its outbox holds, and its ranking's digest.</summary>
public sealed record KioskView(string State, bool Finished, int Pending, int Count, string Digest)
{
    /// <summary>Reads the words after "view " (or after "ranking ").</summary>
    public static KioskView Parse(string[] words, int at) => new(
        words[at],
        words[at + 1] == "finished",
        int.Parse(words[at + 2], CultureInfo.InvariantCulture),
        int.Parse(words[at + 3], CultureInfo.InvariantCulture),
        words[at + 4]);

    /// <summary>Online, with nothing left to send, showing exactly <paramref name="digest"/>.</summary>
    public bool Settled(string digest) => State == "Online" && Pending == 0 && Digest == digest;
}

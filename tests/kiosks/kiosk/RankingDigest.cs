using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Marretada.Kiosks;

/// <summary>
/// A ranking in one short word: the first bytes of a hash of its names and results in order. A kiosk
/// prints it on every change and the parent compares it with the one of its own reference, so that a
/// ranking of thousands of players never has to cross the pipe to be compared.
/// </summary>
public static class RankingDigest
{
    public static string Of(IEnumerable<(string Username, float Result)> ranking)
    {
        ArgumentNullException.ThrowIfNull(ranking);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (username, result) in ranking)
        {
            hash.AppendData(Encoding.UTF8.GetBytes($"{username}\t{Format(result)}\n"));
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }

    /// <summary>A result as the kiosk prints it: exact, whatever the culture.</summary>
    public static string Format(float result) => result.ToString("R", CultureInfo.InvariantCulture);

    public static float Parse(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}

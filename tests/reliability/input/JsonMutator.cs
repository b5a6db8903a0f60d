using System.Text;

namespace Marretada.Reliability.Tests.Input;

/// <summary>
/// A seeded mutation fuzzer for JSON files: from a valid file it makes a broken or odd one by a few
/// random edits: flipped bits, inserted, deleted or repeated bytes, a cut, a value swapped for a
/// hostile one (wrong type, huge or named numbers, bad escapes, deep nesting), byte-order marks and
/// invalid UTF-8. The same seed gives the same files.
/// </summary>
internal sealed class JsonMutator(int seed)
{
    private static readonly string[] HostileValues =
    [
        "1e999", "-1e39", "3.4028236e38", "1e-50", "-0", "NaN", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "12345678901234567890123",
        "0x10", "null", "true", "{}", "[]", "\"\"", "\"0\"", "[null]", "[1,2]", "[\"a\",\"a\"]", "{\"keys\":[]}",
        "\"\\ud800\"", "\"\\udc00x\"", "\"\\u0000\"", "\"\\u202e\u00e7\"", "\"\\\"", "'x'",
        new string('[', 5000) + new string(']', 5000),
        "\"" + new string('x', 100_000) + "\"",
    ];

    private static readonly byte[][] BadUtf8 = [[0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xFF], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82], [0x00]];

    private static readonly byte[] Structural = "{}[]\",:\\ 0-e.tn"u8.ToArray();

    private readonly Random random = new(seed);

    /// <summary>A random choice weighted by <paramref name="chance"/> (0 to 1).</summary>
    public bool Chance(double chance) => random.NextDouble() < chance;

    /// <summary>One to three random edits of <paramref name="valid"/>.</summary>
    public byte[] Mutate(byte[] valid)
    {
        var bytes = new List<byte>(valid);
        for (var edits = 1 + random.Next(3); edits > 0; edits--) Edit(bytes);
        return [.. bytes];
    }

    /// <summary>Bytes that may or may not look like JSON at all.</summary>
    public byte[] Noise()
    {
        var bytes = new byte[random.Next(200)];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = Chance(0.7) ? Structural[random.Next(Structural.Length)] : (byte)random.Next(256);
        return bytes;
    }

    private void Edit(List<byte> bytes)
    {
        var at = random.Next(bytes.Count + 1);
        switch (random.Next(9))
        {
            case 0 when bytes.Count > 0:
                bytes[Math.Min(at, bytes.Count - 1)] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                bytes.Insert(at, Chance(0.5) ? Structural[random.Next(Structural.Length)] : (byte)random.Next(256));
                break;
            case 2:
                bytes.RemoveRange(at, Math.Min(1 + random.Next(8), bytes.Count - at));
                break;
            case 3:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 4:
                var length = Math.Min(1 + random.Next(40), bytes.Count - at);
                bytes.InsertRange(random.Next(bytes.Count + 1), bytes.GetRange(at, length));
                break;
            case 5:
                bytes.InsertRange(0, Chance(0.8) ? [0xEF, 0xBB, 0xBF] : [0xFF, 0xFE]);
                break;
            case 6:
                bytes.InsertRange(at, BadUtf8[random.Next(BadUtf8.Length)]);
                break;
            default:
                ReplaceValue(bytes);
                break;
        }
    }

    // Swaps the value after a random ':', '[' or ',' (up to the next ',', ']' or '}') for a hostile one.
    private void ReplaceValue(List<byte> bytes)
    {
        var starts = Enumerable.Range(0, bytes.Count).Where(i => bytes[i] is (byte)':' or (byte)'[' or (byte)',').ToList();
        if (starts.Count == 0) return;
        var start = starts[random.Next(starts.Count)] + 1;
        var end = start;
        while (end < bytes.Count && bytes[end] is not ((byte)',' or (byte)']' or (byte)'}')) end++;
        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, Encoding.UTF8.GetBytes(HostileValues[random.Next(HostileValues.Length)]));
    }
}

/*
 * Walks the file's chunks from byte 12, just past the RIFF header, until it meets "data". Channels
 * and rate come from fixed offsets, so the format chunk must come first.
 */
namespace Marretada.E2E.Tests;

/// <summary>Reads a 16-bit PCM WAV file: its length and its loudest sample.</summary>
public static class Wav
{
    public static (double Seconds, float Peak) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var channels = BitConverter.ToInt16(bytes, 22);
        var rate = BitConverter.ToInt32(bytes, 24);
        var offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, offset, 4);
            var size = BitConverter.ToInt32(bytes, offset + 4);
            if (id == "data")
            {
                var peak = 0;
                var end = Math.Min(bytes.Length, offset + 8 + size);
                // Widened to int first, because Math.Abs throws on the short -32768; as an int it
                // gives a peak of exactly 1.
                for (var i = offset + 8; i + 1 < end; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
                return ((double)size / 2 / channels / rate, peak / 32768f);
            }
            offset += 8 + size;
        }
        throw new InvalidDataException($"{path} has no data chunk.");
    }
}

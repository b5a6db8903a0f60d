using System.Buffers.Binary;

namespace Marretada.Platform.Audio;

/// <summary>
/// Writes what is played to a 16-bit stereo WAV file at <see cref="SoftwareMixer.SampleRate"/>, so that
/// tests and <c>--capture-audio FILE</c> can listen to it. The sizes in the header are written on
/// <see cref="Dispose"/>; a file cut short by a crash still holds the samples after a 44-byte header.
/// A capture stops growing at the format's 4 GiB limit (about six hours).
/// </summary>
public sealed class WavFileAudioOutput : IAudioOutput
{
    /// <summary>Size of the header before the samples.</summary>
    public const int HeaderSize = 44;

    private const int BytesPerFrame = SoftwareMixer.ChannelCount * sizeof(short);
    private const long MaximumDataBytes = (uint.MaxValue - HeaderSize) / BytesPerFrame * BytesPerFrame;

    private readonly FileStream stream;
    private readonly byte[] scratch = new byte[4096 * BytesPerFrame];
    private long dataBytes;
    private bool disposed;

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>, and its folder if needed.</summary>
    public WavFileAudioOutput(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        stream = new FileStream(Path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, bufferSize: 1 << 16);
        WriteHeader();
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>Sample frames written so far.</summary>
    public long FramesWritten => dataBytes / BytesPerFrame;

    /// <inheritdoc />
    public bool IsSilentDevice => true;

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var samples = interleavedStereo[..(interleavedStereo.Length / SoftwareMixer.ChannelCount * SoftwareMixer.ChannelCount)];
        var room = (MaximumDataBytes - dataBytes) / sizeof(short);
        if (samples.Length > room) samples = samples[..(int)room];
        while (!samples.IsEmpty)
        {
            var count = Math.Min(samples.Length, scratch.Length / sizeof(short));
            for (var i = 0; i < count; i++)
            {
                var value = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(scratch.AsSpan(i * sizeof(short)), value);
            }
            stream.Write(scratch, 0, count * sizeof(short));
            dataBytes += count * sizeof(short);
            samples = samples[count..];
        }
    }

    /// <summary>Writes the sizes into the header and closes the file.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            stream.Position = 0;
            WriteHeader();
            stream.Flush(flushToDisk: true);
        }
        finally
        {
            stream.Dispose();
        }
    }

    private void WriteHeader()
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(HeaderSize - 8 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], SoftwareMixer.ChannelCount);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], SoftwareMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], SoftwareMixer.SampleRate * BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);
    }
}

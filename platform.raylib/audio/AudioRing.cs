using Marretada.Platform.Audio;

namespace Marretada.Platform.Raylib.Audio;

/// <summary>
/// A lock-free ring of interleaved stereo frames between one producer (the engine thread, writing
/// what the mixer made each frame) and one consumer (the sound device's thread, pulling what it plays).
/// <list type="bullet">
/// <item>The consumer waits until <see cref="StartFrames"/> are buffered before it plays, at the start
/// and after running dry, so an uneven frame does not starve the device; it plays silence meanwhile.</item>
/// <item>The producer never holds more than <see cref="CapacityFrames"/>: what does not fit is dropped,
/// so latency stays bounded after a stall.</item>
/// </list>
/// </summary>
internal sealed class AudioRing
{
    private const int Channels = SoftwareMixer.ChannelCount;

    private readonly float[] samples;
    private long written;
    private long read;
    private long dropped;
    private long underruns;
    private long played;
    private bool primed;

    public AudioRing(int capacityFrames, int startFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacityFrames);
        ArgumentOutOfRangeException.ThrowIfNegative(startFrames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(startFrames, capacityFrames);
        CapacityFrames = capacityFrames;
        StartFrames = startFrames;
        samples = new float[capacityFrames * Channels];
    }

    /// <summary>The most frames the ring holds.</summary>
    public int CapacityFrames { get; }

    /// <summary>How many frames must be buffered before the consumer plays.</summary>
    public int StartFrames { get; }

    /// <summary>Frames written and not yet played.</summary>
    public int BufferedFrames => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Frames the producer dropped because the ring was full.</summary>
    public long DroppedFrames => Volatile.Read(ref dropped);

    /// <summary>How many times the consumer ran dry while playing.</summary>
    public long Underruns => Volatile.Read(ref underruns);

    /// <summary>Frames of written sound the consumer has played.</summary>
    public long PlayedFrames => Volatile.Read(ref played);

    /// <summary>Producer: appends whole frames of <paramref name="interleaved"/>, as many as fit; returns how many.</summary>
    public int Write(ReadOnlySpan<float> interleaved)
    {
        var frames = interleaved.Length / Channels;
        var start = written;
        var room = CapacityFrames - (int)(start - Volatile.Read(ref read));
        var count = Math.Min(frames, room);
        var at = (int)(start % CapacityFrames);
        var first = Math.Min(count, CapacityFrames - at);
        interleaved[..(first * Channels)].CopyTo(samples.AsSpan(at * Channels));
        interleaved.Slice(first * Channels, (count - first) * Channels).CopyTo(samples);
        Volatile.Write(ref written, start + count);
        if (count < frames) Volatile.Write(ref dropped, dropped + frames - count);
        return count;
    }

    /// <summary>Consumer: fills <paramref name="destination"/> with the oldest buffered frames, and with silence where there are none to play.</summary>
    public void Read(Span<float> destination)
    {
        var frames = destination.Length / Channels;
        var start = read;
        var available = (int)(Volatile.Read(ref written) - start);
        if (!primed)
        {
            if (available < Math.Max(1, StartFrames))
            {
                destination.Clear();
                return;
            }
            primed = true;
        }
        var count = Math.Min(frames, available);
        var at = (int)(start % CapacityFrames);
        var first = Math.Min(count, CapacityFrames - at);
        samples.AsSpan(at * Channels, first * Channels).CopyTo(destination);
        samples.AsSpan(0, (count - first) * Channels).CopyTo(destination[(first * Channels)..]);
        destination[(count * Channels)..].Clear();
        if (count < frames)
        {
            primed = false;
            Volatile.Write(ref underruns, underruns + 1);
        }
        Volatile.Write(ref played, played + count);
        Volatile.Write(ref read, start + count);
    }
}

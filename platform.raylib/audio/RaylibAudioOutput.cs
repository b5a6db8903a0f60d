using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Marretada.Platform.Audio;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Marretada.Platform.Raylib.Audio;

/// <summary>
/// Plays the software mixer's output on the sound device through a Raylib audio stream (48 kHz,
/// 32-bit float, stereo). <see cref="Write"/> puts each frame's sound in an <see cref="AudioRing"/>,
/// and the device's own thread pulls from it through the stream's callback, exactly as many frames
/// as it needs whatever its period. The ring waits for <see cref="StartFrames"/> (about 43 ms, more
/// than two frames at 60 fps) before playing, so an uneven frame does not starve the device, and
/// holds at most <see cref="CapacityFrames"/> (100 ms), so latency stays low after a stall.
/// </summary>
/// <remarks>
/// Raylib's other way, <c>UpdateAudioStream</c> when <c>IsAudioStreamProcessed</c>, fills one of two
/// sub-buffers whose size is the larger of the requested size and the device's period, which is not
/// known here: a smaller write is padded with silence (a gap in every buffer). And as the engine can
/// only refill whole sub-buffers once per frame, surviving one late frame needs about twice the worst
/// frame time in flight (85 ms or more) where pulling needs once. Only one device output is open at a time.
/// </remarks>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>What the operator log says, once, when no device opens.</summary>
    public const string NoDeviceMessage = "no sound device: playing silently";

    /// <summary>Frames buffered before the device plays, at the start and after running dry.</summary>
    public const int StartFrames = 2048;

    /// <summary>The most frames waiting for the device.</summary>
    public const int CapacityFrames = SoftwareMixer.SampleRate / 10;

    private static AudioRing? activeRing;

    private readonly AudioRing ring = new(CapacityFrames, StartFrames);
    private readonly bool ownsDevice;
    private AudioStream stream;
    private bool disposed;

    private RaylibAudioOutput(AudioStream stream, bool ownsDevice)
    {
        this.stream = stream;
        this.ownsDevice = ownsDevice;
        Volatile.Write(ref activeRing, ring);
        RaylibApi.SetAudioStreamCallback(stream, &Pull);
        RaylibApi.PlayAudioStream(stream);
    }

    /// <inheritdoc />
    public bool IsSilentDevice => false;

    /// <summary>Frames written and not yet played.</summary>
    public int BufferedFrames => ring.BufferedFrames;

    /// <summary>Frames of sound the device has taken.</summary>
    public long PlayedFrames => ring.PlayedFrames;

    /// <summary>How many times the device ran dry and played silence.</summary>
    public long Underruns => ring.Underruns;

    /// <summary>Frames dropped because the device was 100 ms behind.</summary>
    public long DroppedFrames => ring.DroppedFrames;

    /// <summary>
    /// The sound device's output when one opens; otherwise a <see cref="NullAudioOutput"/>, after saying
    /// <see cref="NoDeviceMessage"/> once to <paramref name="log"/> (the game then runs the same, silently).
    /// </summary>
    public static IAudioOutput OpenDeviceOrSilence(Action<string> log) => OpenDeviceOrSilence(log, TryOpenDevice);

    internal static IAudioOutput OpenDeviceOrSilence(Action<string> log, Func<IAudioOutput?> openDevice)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(openDevice);
        string? reason = null;
        try
        {
            if (openDevice() is { } output) return output;
        }
        catch (DllNotFoundException exception)
        {
            reason = exception.Message;
        }
        catch (EntryPointNotFoundException exception)
        {
            reason = exception.Message;
        }
        log(reason is null ? NoDeviceMessage : $"{NoDeviceMessage} ({reason})");
        return new NullAudioOutput();
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ring.Write(interleavedStereo);
    }

    /// <summary>Stops the stream and closes the device if this output opened it.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RaylibApi.StopAudioStream(stream);
        RaylibApi.UnloadAudioStream(stream);
        stream = default;
        Interlocked.CompareExchange(ref activeRing, null, ring);
        if (ownsDevice) RaylibApi.CloseAudioDevice();
    }

    private static RaylibAudioOutput? TryOpenDevice()
    {
        if (Volatile.Read(ref activeRing) is not null)
            throw new InvalidOperationException("The sound device is already open: dispose the other output first.");
        var ownsDevice = !RaylibApi.IsAudioDeviceReady();
        if (ownsDevice) RaylibApi.InitAudioDevice();
        if (!RaylibApi.IsAudioDeviceReady()) return null;
        var stream = RaylibApi.LoadAudioStream(SoftwareMixer.SampleRate, 32, SoftwareMixer.ChannelCount);
        if (RaylibApi.IsAudioStreamValid(stream)) return new RaylibAudioOutput(stream, ownsDevice);
        if (ownsDevice) RaylibApi.CloseAudioDevice();
        return null;
    }

    /// <summary>The stream's callback, on the device's thread: the next frames to play.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(void* buffer, uint frames)
    {
        var destination = new Span<float>(buffer, (int)Math.Min(frames, (uint)(int.MaxValue / SoftwareMixer.ChannelCount)) * SoftwareMixer.ChannelCount);
        var ring = Volatile.Read(ref activeRing);
        if (ring is null) destination.Clear();
        else ring.Read(destination);
    }
}

namespace Marretada.Platform.Audio;

/// <summary>No sound device: what is mixed is dropped, but the mixer still runs, so playback positions stay right.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <summary>Sample frames written so far.</summary>
    public long FramesWritten { get; private set; }

    /// <inheritdoc />
    public bool IsSilentDevice => true;

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> interleavedStereo) => FramesWritten += interleavedStereo.Length / SoftwareMixer.ChannelCount;

    /// <inheritdoc />
    public void Dispose() { }
}

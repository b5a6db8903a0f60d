namespace Marretada.Platform.Audio;

/// <summary>
/// Where the <see cref="SoftwareMixer"/> sends what it mixed: the sound device, a WAV file or nothing.
/// It is written once or more per frame, on the engine's thread, with interleaved stereo floats at
/// <see cref="SoftwareMixer.SampleRate"/>, already clamped to [-1, 1]. Disposed with the engine.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Takes the next sample frames (left, right, left, right...); the span is only valid during the call.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);

    /// <summary>Whether nobody hears this output (no device, or a file).</summary>
    bool IsSilentDevice { get; }
}

using Marretada.Platform.Hosting;

namespace Marretada.Platform.Audio;

/// <summary>
/// The engine's sound: sums every voice of every <see cref="AudioSource"/> through the groups of
/// <see cref="Mixer"/> and hands the result to an <see cref="IAudioOutput"/>. Each frame it mixes the
/// sample frames that real time has reached, round(realTime × 48000) in all, so rounding never drifts
/// and positions are right with no device at all. Audio follows real time: it goes on while the time
/// scale is 0 (game code pauses sources itself when it wants to). Nothing is allocated per frame once
/// voices are pooled; long frames are mixed in blocks of <see cref="BlockFrames"/>.
/// One mixer per engine (<see cref="Of"/>), in the frame's audio stage, after the draw: it mixes every
/// sound started anywhere in the frame.
/// </summary>
public sealed class SoftwareMixer : IFrameSystem, IDisposable
{
    /// <summary>Sample frames per second of the mix.</summary>
    public const int SampleRate = 48000;

    /// <summary>Channels of the mix (interleaved left, right).</summary>
    public const int ChannelCount = 2;

    /// <summary>The most sample frames mixed and written at once.</summary>
    public const int BlockFrames = 4096;

    private readonly float[] block = new float[BlockFrames * ChannelCount];
    private readonly List<Voice> voices = new(32);
    private readonly Stack<Voice> freeVoices = new(32);
    private long framesDue;
    private bool disposed;

    private SoftwareMixer(IAudioOutput output, double realTime)
    {
        Output = output;
        framesDue = FramesAt(realTime);
        for (var i = 0; i < 32; i++) freeVoices.Push(new Voice());
    }

    /// <summary>The groups and their volume parameters (<see cref="AudioMixer.CreateDefault"/>'s layout).</summary>
    public AudioMixer Mixer { get; } = AudioMixer.CreateDefault();

    /// <summary>Where the mix goes: the backend's output, which the engine disposes.</summary>
    public IAudioOutput Output { get; }

    /// <summary>Sample frames mixed and written since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Voices playing or paused now.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>
    /// <paramref name="engine"/>'s mixer, made on first use; it takes the frame's audio stage and writes
    /// to the backend's <see cref="Backend.AudioOutput"/>.
    /// </summary>
    public static SoftwareMixer Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(engine, static e =>
        {
            var mixer = new SoftwareMixer(e.Backend.AudioOutput, e.Clock.RealTime);
            e.Stage(FrameStage.Audio).Add(mixer);
            return mixer;
        });
    }

    /// <summary>Mixes the sample frames from the last frame's real time to this one's and writes them to <see cref="Output"/>.</summary>
    public void Tick(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (disposed) return;
        var target = FramesAt(engine.Clock.RealTime);
        while (framesDue < target)
        {
            var frames = (int)Math.Min(BlockFrames, target - framesDue);
            MixBlock(frames);
            framesDue += frames;
            FramesMixed += frames;
            Output.Write(block.AsSpan(0, frames * ChannelCount));
        }
    }

    /// <summary>Stops every voice; the engine disposes the output after.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        while (voices.Count > 0)
        {
            var voice = voices[^1];
            var owner = voice.Owner;
            var wasMain = voice.IsMain;
            Release(voice);
            if (wasMain) owner.OnMainVoiceEnded(voice);
        }
    }

    internal Voice? Start(AudioSource owner, AudioClip clip, bool isMain, float volumeScale, long position)
    {
        if (disposed) return null;
        var voice = freeVoices.Count > 0 ? freeVoices.Pop() : new Voice();
        voice.Owner = owner;
        voice.Clip = clip;
        voice.IsMain = isMain;
        voice.VolumeScale = volumeScale;
        voice.Paused = false;
        voice.Step = clip.SampleRate == SampleRate ? Voice.OneFrame : ((long)clip.SampleRate << Voice.FractionBits) / SampleRate;
        voice.Position = position;
        voice.HasGain = false;
        voice.Index = voices.Count;
        voices.Add(voice);
        return voice;
    }

    internal void Release(Voice voice)
    {
        var index = voice.Index;
        if (index < 0 || index >= voices.Count || voices[index] != voice) return;
        var last = voices[^1];
        voices[index] = last;
        last.Index = index;
        voices.RemoveAt(voices.Count - 1);
        voice.Index = -1;
        voice.Owner = null!;
        voice.Clip = null!;
        freeVoices.Push(voice);
    }

    /// <summary>Releases the voices of <paramref name="owner"/>: all of them, or only its one-shots.</summary>
    internal void ReleaseAll(AudioSource owner, bool oneShotsOnly = false)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            var voice = voices[i];
            if (voice.Owner == owner && !(oneShotsOnly && voice.IsMain)) Release(voice);
        }
    }

    internal void SetPaused(AudioSource owner, bool paused)
    {
        foreach (var voice in voices)
        {
            if (voice.Owner == owner) voice.Paused = paused;
        }
    }

    internal bool IsSounding(AudioSource owner)
    {
        foreach (var voice in voices)
        {
            if (voice.Owner == owner && !voice.Paused) return true;
        }
        return false;
    }

    private static long FramesAt(double realTime) => (long)Math.Round(realTime * SampleRate, MidpointRounding.AwayFromZero);

    private void MixBlock(int frames)
    {
        var mix = block.AsSpan(0, frames * ChannelCount);
        mix.Clear();
        var i = 0;
        while (i < voices.Count)
        {
            var voice = voices[i];
            if (voice.Paused || MixVoice(voice, mix, frames))
            {
                i++;
                continue;
            }
            // The voice ended: Release moves the last voice into slot i, which is mixed next.
            var owner = voice.Owner;
            var wasMain = voice.IsMain;
            Release(voice);
            if (wasMain) owner.OnMainVoiceEnded(voice);
        }
        for (var k = 0; k < mix.Length; k++) mix[k] = Math.Clamp(mix[k], -1f, 1f);
    }

    /// <summary>Adds <paramref name="frames"/> of <paramref name="voice"/> to <paramref name="mix"/>; false when the voice has ended.</summary>
    private static bool MixVoice(Voice voice, Span<float> mix, int frames)
    {
        var clip = voice.Clip;
        long length = clip.SampleCount;
        if (length == 0) return false;
        var loop = voice.IsMain && voice.Owner.Loop;
        var target = voice.Owner.OutputGain * voice.VolumeScale;
        var gain = voice.HasGain ? voice.LastGain : target;
        var gainStep = (target - gain) / frames;
        voice.LastGain = target;
        voice.HasGain = true;
        return voice.Step == Voice.OneFrame
            ? MixAtRate(voice, clip, length, loop, mix, frames, gain, gainStep)
            : MixResampled(voice, clip, length, loop, mix, frames, gain, gainStep);
    }

    private static bool MixAtRate(Voice voice, AudioClip clip, long length, bool loop, Span<float> mix, int frames, float gain, float gainStep)
    {
        var data = clip.Data;
        var position = voice.Frame;
        var written = 0;
        var ended = false;
        if (position >= length)
        {
            if (!loop) return false;
            position %= length;
        }
        while (written < frames)
        {
            var run = (int)Math.Min(frames - written, length - position);
            var offset = written * ChannelCount;
            if (clip.Channels == 1)
            {
                var source = data.AsSpan((int)position, run);
                for (var k = 0; k < run; k++)
                {
                    var sample = source[k] * gain;
                    mix[offset + (2 * k)] += sample;
                    mix[offset + (2 * k) + 1] += sample;
                    gain += gainStep;
                }
            }
            else
            {
                var source = data.AsSpan((int)position * 2, run * 2);
                for (var k = 0; k < run; k++)
                {
                    mix[offset + (2 * k)] += source[2 * k] * gain;
                    mix[offset + (2 * k) + 1] += source[(2 * k) + 1] * gain;
                    gain += gainStep;
                }
            }
            position += run;
            written += run;
            if (position >= length)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }
                position = 0;
            }
        }
        voice.Position = position << Voice.FractionBits;
        return !ended;
    }

    private static bool MixResampled(Voice voice, AudioClip clip, long length, bool loop, Span<float> mix, int frames, float gain, float gainStep)
    {
        var data = clip.Data;
        var channels = clip.Channels;
        var end = length << Voice.FractionBits;
        var position = voice.Position;
        if (position >= end)
        {
            if (!loop) return false;
            position %= end;
        }
        for (var k = 0; k < frames; k++)
        {
            var index = position >> Voice.FractionBits;
            var fraction = (position & (Voice.OneFrame - 1)) / (float)Voice.OneFrame;
            var next = index + 1 < length ? index + 1 : loop ? 0 : index;
            if (channels == 1)
            {
                var a = data[index];
                var sample = (a + ((data[next] - a) * fraction)) * gain;
                mix[2 * k] += sample;
                mix[(2 * k) + 1] += sample;
            }
            else
            {
                var left = data[2 * index];
                var right = data[(2 * index) + 1];
                mix[2 * k] += (left + ((data[2 * next] - left) * fraction)) * gain;
                mix[(2 * k) + 1] += (right + ((data[(2 * next) + 1] - right) * fraction)) * gain;
            }
            gain += gainStep;
            position += voice.Step;
            if (position >= end)
            {
                if (!loop)
                {
                    voice.Position = end;
                    return false;
                }
                position -= end;
            }
        }
        voice.Position = position;
        return true;
    }
}

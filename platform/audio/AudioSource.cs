using Marretada.Platform.Scenes;

namespace Marretada.Platform.Audio;

/// <summary>
/// Plays sounds on a scene object through its engine's <see cref="SoftwareMixer"/>: a main
/// <see cref="Clip"/> with a position (<see cref="Time"/>), optionally looping, and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>) that leave the clip and position alone. Voices
/// are heard at <see cref="Volume"/> through <see cref="OutputGroup"/> (unity gain, bypassing the
/// groups, when it is null).
/// <list type="bullet">
/// <item>Positions advance by the sample frames the mixer mixes, that is by real time: they go on while
/// the time scale is 0.</item>
/// <item>A source plays only while it is enabled on an active object: disabling it, deactivating its
/// object or destroying it stops every voice it has; <see cref="Play"/> on such a source does nothing.</item>
/// <item>With <see cref="PlayOnAwake"/>, the clip starts each time the source becomes enabled on an active object.</item>
/// </list>
/// </summary>
public sealed class AudioSource : Component
{
    private SoftwareMixer? mixer;
    private AudioClip? clip;
    private Voice? main;
    private long startPosition;
    private float volume = 1f;

    /// <summary>The main clip. Setting another clip stops it and moves the position back to 0.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            clip = value;
            startPosition = 0;
        }
    }

    /// <summary>Whether the main clip starts again from the beginning when it ends; one-shots never loop.</summary>
    public bool Loop { get; set; }

    /// <summary>Linear volume of every voice of the source, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The volume must be a number.");
            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The mixer group the source is heard through, or null for none (unity gain).</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Whether the clip starts when the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Whether the main clip or a one-shot is playing and not paused.</summary>
    public bool IsPlaying => mixer is not null && mixer.IsSounding(this);

    /// <summary>Whether the main clip is paused (<see cref="Pause"/>).</summary>
    public bool IsPaused => main is { Paused: true };

    /// <summary>Playback position of the main clip in seconds, in [0, length); setting it seeks, or sets where the next <see cref="Play"/> starts.</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)((double)PositionFrames / clip.SampleRate);
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time must be a finite number.");
            if (clip is null) return;
            Seek(Math.Round(Math.Clamp((double)value, 0, clip.Length) * clip.SampleRate));
        }
    }

    /// <summary>Playback position of the main clip in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)PositionFrames;
        set
        {
            if (clip is null) return;
            Seek(value);
        }
    }

    /// <summary>Gain of this source's voices now: its volume times its group's effective gain.</summary>
    internal float OutputGain => volume * (OutputGroup?.EffectiveGain ?? 1f);

    private long PositionFrames => (main?.Position ?? startPosition) >> Voice.FractionBits;

    private bool CanPlay => !IsDestroyed && mixer is not null && Enabled && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Plays the main clip: from <see cref="Time"/> when stopped (0 unless it was set), from where it
    /// was when paused (resuming paused one-shots too), from the beginning when already playing.
    /// </summary>
    public void Play()
    {
        if (clip is null || !CanPlay) return;
        if (main is not null)
        {
            if (main.Paused) mixer!.SetPaused(this, paused: false);
            else main.Position = 0;
            return;
        }
        main = mixer!.Start(this, clip, isMain: true, volumeScale: 1f, startPosition);
        startPosition = 0;
    }

    /// <summary>Plays <paramref name="oneShot"/> once, over whatever else the source plays, at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (float.IsNaN(volumeScale)) throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "The volume scale must be a number.");
        if (!CanPlay || oneShot.SampleCount == 0) return;
        mixer!.Start(this, oneShot, isMain: false, Math.Max(0f, volumeScale), 0);
    }

    /// <summary>Stops the main clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        mixer?.ReleaseAll(this);
    }

    /// <summary>Pauses the main clip and the one-shots, keeping their positions.</summary>
    public void Pause() => mixer?.SetPaused(this, paused: true);

    /// <summary>Resumes what <see cref="Pause"/> paused; a stopped source stays stopped.</summary>
    public void UnPause()
    {
        if (CanPlay) mixer!.SetPaused(this, paused: false);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    internal override void OnAttached() => mixer = SoftwareMixer.Of(Engine);

    internal override void OnDetached()
    {
        Stop();
        mixer = null;
    }

    internal void OnMainVoiceEnded(Voice voice)
    {
        if (main != voice) return;
        main = null;
        startPosition = 0;
    }

    private void Seek(double frame)
    {
        var last = Math.Max(0, clip!.SampleCount - 1);
        var position = (long)Math.Clamp(frame, 0, last) << Voice.FractionBits;
        if (main is not null) main.Position = position;
        else startPosition = position;
    }

    private void StopMain()
    {
        if (main is not null) mixer?.Release(main);
        main = null;
        startPosition = 0;
    }
}

using System.Collections;
using Marretada.Platform.Audio;
using TolvaLib.Core;
using TolvaLib.Core.Singletons;

namespace TolvaLib.Sound;

/// <summary>
/// Plays the music on one source and the effects on another, behind two on/off switches kept in the
/// preferences store ("Music", "SFX"). The first one created serves the whole run and survives scene
/// loads; copies placed in later scenes remove themselves. Game code uses the static operations.
/// </summary>
public sealed class SoundManager : SimpleSingleton<SoundManager>
{
    private const string MusicKey = "Music";
    private const string EffectKey = "SFX";
    private const string MusicVolumeParameter = "MusicVolume";
    private const string SfxVolumeParameter = "SFXVolume";
    private const float OffVolume = -80f;

    /// <summary>Plays the music.</summary>
    public AudioSource musicSource = null!;

    /// <summary>Plays the effects, as one-shots.</summary>
    public AudioSource effectSource = null!;

    /// <summary>Level of "MusicVolume", in decibels, while music is on.</summary>
    public float musicVolume;

    /// <summary>Level of "SFXVolume", in decibels, while effects are on.</summary>
    public float sfxVolume;

    /// <summary>The mixer that carries the two volume parameters.</summary>
    public AudioMixer mixer = null!;

    /// <summary>Ends a temporary music early; cleared when it ends.</summary>
    public bool stopTemporaryMusic;

    /// <summary>Callback of <see cref="HandleMusicSwitch"/>.</summary>
    public delegate void OnMusicSwitch(bool isOn);

    /// <summary>Callback of <see cref="HandleEffectSwitch"/>.</summary>
    public delegate void OnEffectSwitch(bool isOn);

    /// <summary>Raised after the music switch flips, with its new state.</summary>
    public static event OnMusicSwitch? HandleMusicSwitch;

    /// <summary>Raised after the effects switch flips, with its new state.</summary>
    public static event OnEffectSwitch? HandleEffectSwitch;

    /// <summary>The music switch.</summary>
    public bool MusicOn { get; private set; }

    /// <summary>The effects switch.</summary>
    public bool EffectOn { get; private set; }

    /// <inheritdoc />
    public override bool DestroyOnLoad => false;

    internal static SoundManager Current =>
        Instance ?? throw new InvalidOperationException("No SoundManager is loaded: add the sound services to the scene.");

    // A copy that is about to remove itself never loaded the switches, so it must not save them.
    private bool IsTheInstance => Instance == this;

    /// <summary>Plays <paramref name="clip"/> once over whatever sounds, unless effects are off; <paramref name="duration"/> is the volume scale.</summary>
    public static void PlayEffect(AudioClip clip, float duration)
    {
        var manager = Current;
        if (manager.EffectOn) manager.effectSource.PlayOneShot(clip, duration);
    }

    /// <summary>Plays one of <paramref name="clips"/>, chosen uniformly, as <see cref="PlayEffect"/> does.</summary>
    public static void PlayRandomEffect(AudioClip[] clips, float duration) => PlayEffect(clips[RandomUtils.ArrayIndex(clips)], duration);

    /// <summary>Makes <paramref name="clip"/> the music and, when music is on, plays it from the beginning.</summary>
    public static void PlayMusic(AudioClip? clip)
    {
        var manager = Current;
        manager.musicSource.Clip = clip;
        if (manager.MusicOn) manager.PlayMusicFromStart();
    }

    /// <summary>Stops the music.</summary>
    public static void StopMusic() => Current.musicSource.Stop();

    /// <summary>Plays <paramref name="newMusic"/> once through, then goes back to the music and position it interrupted.</summary>
    public static void TemporaryMusic(AudioClip newMusic)
    {
        ArgumentNullException.ThrowIfNull(newMusic);
        var manager = Current;
        var oldMusicTime = manager.musicSource.Time;
        var oldMusicClip = manager.musicSource.Clip;
        PlayMusic(newMusic);
        manager.musicSource.Time = 0f;
        manager.StartRoutine(manager.TemporaryMusicEnumerator(oldMusicTime, newMusic.Length, oldMusicClip));
    }

    /// <summary>Flips the music switch: stops or restarts the music and sets its mixer level, tells the listeners, saves.</summary>
    public static void SwitchMusic() => Current.FlipMusic();

    /// <summary>Flips the effects switch: sets the effects' mixer level, tells the listeners, saves. Effects already sounding go on.</summary>
    public static void SwitchEffect() => Current.FlipEffect();

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (IsTheInstance) LoadSettings();
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && IsTheInstance) SaveSettings();
    }

    /// <inheritdoc />
    protected override void OnApplicationQuit()
    {
        if (IsTheInstance) SaveSettings();
    }

    private IEnumerator TemporaryMusicEnumerator(float oldMusicTime, float newMusicLength, AudioClip? oldMusicClip)
    {
        var previousTime = musicSource.Time;
        while (!TemporaryMusicEnded(newMusicLength, previousTime))
        {
            previousTime = musicSource.Time;
            yield return null;
        }
        stopTemporaryMusic = false;
        StopMusic();
        PlayMusic(oldMusicClip);
        musicSource.Time = oldMusicTime;
    }

    // The position is sampled once a frame, so it may never equal the length exactly: a position at or
    // past the end, one that went backwards (a looping source wrapped) or a stopped source all end it.
    private bool TemporaryMusicEnded(float newMusicLength, float previousTime)
    {
        var time = musicSource.Time;
        return stopTemporaryMusic || !musicSource.IsPlaying || time >= newMusicLength || time < previousTime;
    }

    private void FlipMusic()
    {
        var wasOn = MusicOn;
        MusicOn = !wasOn;
        if (wasOn)
        {
            musicSource.Stop();
            mixer.SetFloat(MusicVolumeParameter, OffVolume);
        }
        else
        {
            PlayMusicFromStart();
            mixer.SetFloat(MusicVolumeParameter, musicVolume);
        }
        HandleMusicSwitch?.Invoke(MusicOn);
        SaveSettings();
    }

    private void FlipEffect()
    {
        var wasOn = EffectOn;
        EffectOn = !wasOn;
        mixer.SetFloat(SfxVolumeParameter, wasOn ? OffVolume : sfxVolume);
        HandleEffectSwitch?.Invoke(EffectOn);
        SaveSettings();
    }

    private void PlayMusicFromStart()
    {
        musicSource.Time = 0f;
        musicSource.Play();
    }

    private void LoadSettings()
    {
        MusicOn = Engine.Preferences.GetInt(MusicKey, 1) != 0;
        EffectOn = Engine.Preferences.GetInt(EffectKey, 1) != 0;
        if (MusicOn) musicSource.Play();
    }

    private void SaveSettings()
    {
        var preferences = Engine.Preferences;
        preferences.SetInt(MusicKey, MusicOn ? 1 : 0);
        preferences.SetInt(EffectKey, EffectOn ? 1 : 0);
        preferences.Save();
    }
}

using Marretada.Content.Audio;
using Marretada.Platform.Audio;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using TolvaLib.Sound;

namespace Marretada.Content.Templates;

/// <summary>
/// The sound manager with its music and effect sources and the interface-sound table. Every scene adds
/// it, so a scene started directly has sound; in the scenes after the first, the copy removes itself.
/// </summary>
public static class SoundServices
{
    /// <summary>The template's resource path.</summary>
    public const string Path = "Tolva/Sound/SoundServices";

    /// <summary>The object's name.</summary>
    public const string Name = "SoundServices";

    /// <summary>The music's level while music is on, in decibels; the mixer's own level at start, since loading the switches leaves the mixer alone.</summary>
    public const float MusicVolume = 0f;

    /// <summary>The effects' level while effects are on, in decibels; the mixer's own level at start.</summary>
    public const float EffectsVolume = 0f;

    private static readonly AudioClip[] ClickClips =
    [
        AudioClip.FromSamples("click-high", Synth.Chirp(0.07, 1500, 1050, 45, 0.55f)),
        AudioClip.FromSamples("click-low", Synth.Chirp(0.07, 1300, 900, 45, 0.55f)),
    ];

    private static readonly AudioClip[] BackClips = [AudioClip.FromSamples("back", Synth.Chirp(0.09, 760, 420, 32, 0.55f))];

    /// <summary>Adds the sound services to <paramref name="scene"/>; call it from the scene's builder.</summary>
    public static void AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = Engine.Current;
        // A clone lands in the scene being built, which is already the active one; anything else is a misuse.
        if (engine.Scenes.ActiveScene != scene) throw new ArgumentException($"The sound services can only be added to the scene being built or shown, not to '{scene.Name}'.", nameof(scene));
        engine.Templates.Instantiate(Path);
    }

    /// <summary>Builds the services on <paramref name="root"/>.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var mixer = SoftwareMixer.Of(root.Engine).Mixer;
        var music = Source("Music", root, mixer.FindGroup(AudioMixer.MusicGroupName), loop: true);
        var effects = Source("Effects", root, mixer.FindGroup(AudioMixer.SfxGroupName), loop: false);
        root.AddComponent<SoundManager>(m =>
        {
            m.musicSource = music;
            m.effectSource = effects;
            m.musicVolume = MusicVolume;
            m.sfxVolume = EffectsVolume;
            m.mixer = mixer;
        });
        root.AddComponent<UISFXManager>(m => m.uiEffectsList =
        [
            new UISFXManager.UISFX { type = UISFXType.ButtonClick, clips = ClickClips },
            new UISFXManager.UISFX { type = UISFXType.ButtonBack, clips = BackClips },
        ]);
    }

    private static AudioSource Source(string name, SceneObject root, AudioMixerGroup? group, bool loop) =>
        new SceneObject(name, root.Transform).AddComponent<AudioSource>(s =>
        {
            s.OutputGroup = group;
            s.Loop = loop;
        });
}

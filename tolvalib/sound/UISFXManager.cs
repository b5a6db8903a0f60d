using Marretada.Platform.Audio;
using TolvaLib.Core;
using TolvaLib.Core.Singletons;

namespace TolvaLib.Sound;

/// <summary>
/// The interface sounds by kind. The first one created serves the whole run and survives scene loads;
/// copies placed in later scenes remove themselves.
/// </summary>
public sealed class UISFXManager : SimpleSingletonProtected<UISFXManager>
{
    /// <summary>The sounds of each kind; one entry per kind.</summary>
    public List<UISFX> uiEffectsList = [];

    private Dictionary<UISFXType, UISFX> _uiEffects = [];

    /// <inheritdoc />
    public override bool DestroyOnLoad => false;

    /// <summary>Plays a sound of <paramref name="type"/> as an effect.</summary>
    /// <exception cref="KeyNotFoundException">No entry of that kind exists.</exception>
    public static void PlayEffect(UISFXType type) => SoundManager.PlayEffect(Current._uiEffects[type].GetAudioClip(), 1f);

    /// <summary>Plays <paramref name="clip"/> as an interface effect.</summary>
    public static void PlayCustomUIEffect(AudioClip clip) => SoundManager.PlayEffect(clip, 1f);

    /// <inheritdoc />
    /// <exception cref="ArgumentException">Two entries of <see cref="uiEffectsList"/> are of the same kind.</exception>
    protected override void Awake()
    {
        base.Awake();
        if (Instance == this) _uiEffects = uiEffectsList.ToDictionary(entry => entry.type);
    }

    private static UISFXManager Current =>
        Instance ?? throw new InvalidOperationException("No UISFXManager is loaded: add the sound services to the scene.");

    /// <summary>The clips of one kind of interface sound.</summary>
    public sealed class UISFX
    {
        /// <summary>The kind.</summary>
        public UISFXType type;

        /// <summary>The clips, one of which plays each time.</summary>
        public AudioClip[] clips = [];

        /// <summary>The only clip, or a uniformly chosen one of several.</summary>
        public AudioClip GetAudioClip() => clips.Length < 2 ? clips[0] : RandomUtils.FromArray(clips);
    }
}

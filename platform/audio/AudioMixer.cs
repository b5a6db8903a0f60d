namespace Marretada.Platform.Audio;

/// <summary>
/// A tree of <see cref="AudioMixerGroup"/>s under a master group, with named float parameters in
/// decibels that drive the groups' volumes ("MusicVolume", "SFXVolume"). A source whose
/// <see cref="AudioSource.OutputGroup"/> is null bypasses every group and plays at unity gain.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The volume at or below which a group is silent.</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>The loudest a group may be set.</summary>
    public const float MaximumDecibels = 20f;

    /// <summary>Name of the master group of <see cref="CreateDefault"/>.</summary>
    public const string MasterGroupName = "Master";

    /// <summary>Name of the music group of <see cref="CreateDefault"/>.</summary>
    public const string MusicGroupName = "Music";

    /// <summary>Name of the sound-effects group of <see cref="CreateDefault"/>.</summary>
    public const string SfxGroupName = "SFX";

    /// <summary>The parameter of the music group's volume in <see cref="CreateDefault"/>.</summary>
    public const string MusicVolumeParameter = "MusicVolume";

    /// <summary>The parameter of the sound-effects group's volume in <see cref="CreateDefault"/>.</summary>
    public const string SfxVolumeParameter = "SFXVolume";

    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, AudioMixerGroup> groupsByParameter = new(StringComparer.Ordinal);

    /// <summary>A mixer with only a master group, named <paramref name="masterName"/>, whose volume <paramref name="masterVolumeParameter"/> drives if given.</summary>
    public AudioMixer(string masterName = MasterGroupName, string? masterVolumeParameter = null)
    {
        Master = Add(masterName, null, masterVolumeParameter);
    }

    /// <summary>The root group; every other group feeds it, directly or through others.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>Every group, master first, in the order added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>The game's layout: "Master" with the children "Music" (parameter "MusicVolume") and "SFX" (parameter "SFXVolume"), all at 0 dB.</summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer();
        mixer.AddGroup(MusicGroupName, mixer.Master, MusicVolumeParameter);
        mixer.AddGroup(SfxGroupName, mixer.Master, SfxVolumeParameter);
        return mixer;
    }

    /// <summary>The linear gain of <paramref name="decibels"/>: 10^(dB/20), and 0 at or below <see cref="SilenceDecibels"/>.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, Math.Min(decibels, MaximumDecibels) / 20f);

    /// <summary>Adds a group named <paramref name="name"/> under <paramref name="parent"/> (the master when null), with its volume driven by <paramref name="volumeParameter"/> if given.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, string? volumeParameter = null)
    {
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException($"The group '{parent.Name}' belongs to another mixer.", nameof(parent));
        return Add(name, parent, volumeParameter);
    }

    /// <summary>The group named <paramref name="name"/>, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var group in groups)
        {
            if (group.Name == name) return group;
        }
        return null;
    }

    /// <summary>
    /// Sets the exposed parameter <paramref name="parameter"/> to <paramref name="decibels"/>, clamped to
    /// [<see cref="SilenceDecibels"/>, <see cref="MaximumDecibels"/>] (so −∞, as 20·log10(0) gives, is silence).
    /// False, and nothing changes, when no group has that parameter.
    /// </summary>
    public bool SetFloat(string parameter, float decibels)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (float.IsNaN(decibels)) throw new ArgumentOutOfRangeException(nameof(decibels), decibels, $"The value of '{parameter}' must be a number.");
        if (!groupsByParameter.TryGetValue(parameter, out var group)) return false;
        group.VolumeDecibels = Math.Clamp(decibels, SilenceDecibels, MaximumDecibels);
        return true;
    }

    /// <summary>The value of the exposed parameter <paramref name="parameter"/> in decibels; false (and 0) when no group has it.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (groupsByParameter.TryGetValue(parameter, out var group))
        {
            decibels = group.VolumeDecibels;
            return true;
        }
        decibels = 0f;
        return false;
    }

    private AudioMixerGroup Add(string name, AudioMixerGroup? parent, string? volumeParameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindGroup(name) is not null) throw new ArgumentException($"The mixer already has a group named '{name}'.", nameof(name));
        if (volumeParameter is not null)
        {
            ArgumentException.ThrowIfNullOrEmpty(volumeParameter);
            if (groupsByParameter.ContainsKey(volumeParameter))
                throw new ArgumentException($"The mixer already has a parameter named '{volumeParameter}'.", nameof(volumeParameter));
        }
        var group = new AudioMixerGroup(this, name, parent, volumeParameter);
        groups.Add(group);
        if (volumeParameter is not null) groupsByParameter.Add(volumeParameter, group);
        return group;
    }
}

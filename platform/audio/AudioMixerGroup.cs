namespace Marretada.Platform.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its volume and by the
/// volumes of its parents. The volume is in decibels and is changed through the group's exposed
/// parameter (<see cref="AudioMixer.SetFloat"/>).
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, string? volumeParameter)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeParameter = volumeParameter;
    }

    /// <summary>The mixer this group belongs to.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The group's name, unique in its mixer.</summary>
    public string Name { get; }

    /// <summary>The group this one feeds, or null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The exposed parameter that drives <see cref="VolumeDecibels"/>, or null when none does.</summary>
    public string? VolumeParameter { get; }

    /// <summary>The group's own volume in decibels: 0 is unity, <see cref="AudioMixer.SilenceDecibels"/> or below is silence.</summary>
    public float VolumeDecibels { get; internal set; }

    /// <summary>The group's own linear gain, 10^(dB/20), 0 at silence.</summary>
    public float Gain => AudioMixer.DecibelsToGain(VolumeDecibels);

    /// <summary>The gain a source routed here is heard with: this group's gain times its parents'.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var group = this; group is not null; group = group.Parent) gain *= group.Gain;
            return gain;
        }
    }

    /// <inheritdoc />
    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";
}

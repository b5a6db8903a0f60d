/*
 * Exercises AudioMixer as a plain object, with no engine or sound output. Volumes are set in
 * decibels through named parameters, each group holds its own value, and EffectiveGain multiplies
 * the linear gains from a group up to the master. The tests cover the default layout, the clamping
 * of parameters, the decibel conversion, and the rules AddGroup enforces.
 */
using Marretada.Platform.Audio;

namespace Marretada.Platform.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void The_default_layout_has_music_and_effects_under_the_master()
    {
        var mixer = AudioMixer.CreateDefault();

        // The comparison is ordered, so the master has to be listed first, then Music and SFX.
        Assert.Equal(["Master", "Music", "SFX"], mixer.Groups.Select(g => g.Name));
        Assert.Null(mixer.Master.Parent);
        Assert.Same(mixer.Master, mixer.FindGroup("Music")!.Parent);
        Assert.Same(mixer.Master, mixer.FindGroup("SFX")!.Parent);
        Assert.Equal("MusicVolume", mixer.FindGroup("Music")!.VolumeParameter);
        Assert.Equal("SFXVolume", mixer.FindGroup("SFX")!.VolumeParameter);
        Assert.Null(mixer.FindGroup("Voices"));
        Assert.True(mixer.GetFloat("MusicVolume", out var music));
        Assert.True(mixer.GetFloat("SFXVolume", out var sfx));
        Assert.Equal(0f, music);
        Assert.Equal(0f, sfx);
    }

    [Theory]
    [InlineData(-12.5f, -12.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-80f, -80f)]
    [InlineData(-200f, -80f)]
    [InlineData(float.NegativeInfinity, -80f)] // 20·log10(0), from a slider at zero
    [InlineData(35f, 20f)]
    public void A_parameter_reads_back_what_was_set_within_the_range(float set, float read)
    {
        var mixer = AudioMixer.CreateDefault();

        Assert.True(mixer.SetFloat("SFXVolume", set));

        Assert.True(mixer.GetFloat("SFXVolume", out var value));
        // Compared without tolerance: the value is held in decibels and clamped to -80..20, not
        // converted to gain and back, so -12.5 returns exactly.
        Assert.Equal(read, value);
        Assert.Equal(read, mixer.FindGroup("SFX")!.VolumeDecibels);
        Assert.True(mixer.GetFloat("MusicVolume", out var untouched));
        Assert.Equal(0f, untouched);
    }

    [Theory]
    [InlineData("Volume")]
    [InlineData("sfxvolume")] // names are case-sensitive
    [InlineData("")]
    public void An_unknown_parameter_is_neither_set_nor_read(string name)
    {
        var mixer = AudioMixer.CreateDefault();

        Assert.False(mixer.SetFloat(name, -10f));
        Assert.False(mixer.GetFloat(name, out var value));
        Assert.Equal(0f, value);
        // A rejected name must leave the groups untouched, and the failed read still gives its out
        // value a defined 0.
        Assert.All(mixer.Groups, g => Assert.Equal(0f, g.VolumeDecibels));
    }

    /// <summary>
    /// NaN needs its own check, because it compares false with both limits and would slip through a
    /// clamp, while negative infinity clamps to -80.
    /// </summary>
    [Fact]
    public void A_parameter_that_is_not_a_number_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioMixer.CreateDefault().SetFloat("MusicVolume", float.NaN));

    /// <summary>
    /// Gain is 10^(dB / 20), cut to exactly 0 from -80 downwards. The formula alone would give
    /// 0.0001 at -80, which five decimals still tell apart from 0, so the pair -79.9 and -80 pins
    /// the cut-off.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-60f, 0.001f)]
    [InlineData(-79.9f, 0.00010115f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(20f, 10f)]
    public void Decibels_become_gain_as_ten_to_the_twentieth(float decibels, float gain) =>
        Assert.Equal(gain, AudioMixer.DecibelsToGain(decibels), 5);

    [Fact]
    public void A_group_is_heard_through_every_group_above_it()
    {
        var mixer = new AudioMixer("Master", "MasterVolume");
        var effects = mixer.AddGroup("Effects", volumeParameter: "EffectsVolume");
        var hits = mixer.AddGroup("Hits", effects, "HitsVolume");
        mixer.SetFloat("MasterVolume", -6.0206f);
        mixer.SetFloat("HitsVolume", -20f);

        Assert.Same(mixer.Master, effects.Parent);
        Assert.Equal(0.5f, effects.EffectiveGain, 4);
        // Master 0.5 × Effects 1 × Hits 0.1 = 0.05; Effects still stands at 0 dB, a gain of 1.
        Assert.Equal(0.05f, hits.EffectiveGain, 4);
        Assert.Equal("Master/Effects/Hits", hits.ToString());

        mixer.SetFloat("EffectsVolume", -80f);
        // One silent ancestor makes the whole product exactly 0, whatever the group's own volume.
        Assert.Equal(0f, hits.EffectiveGain);
    }

    [Fact]
    public void Names_and_parameters_are_unique_and_parents_belong_to_the_mixer()
    {
        var mixer = AudioMixer.CreateDefault();

        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Voices", volumeParameter: "SFXVolume"));
        // The parent here is the master of a second mixer; having the same name as this mixer's
        // master does not make it acceptable.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Voices", AudioMixer.CreateDefault().Master));
    }
}

/*
 * Covers SoundManager's two switches: their defaults, their storage across runs, and their effect
 * on the mixer and on playing sound. Switches are flipped through the static methods, and results
 * are read from the manager instance, the preferences file, the mixer levels or a recording of the
 * audio output.
 */
using System.Text.Json;
using Marretada.Content.Templates;
using Marretada.Platform.Audio;
using Marretada.Platform.Hosting;
using Marretada.Platform.Storage;
using Marretada.TolvaLib.Tests.Fixtures;
using TolvaLib.Sound;

namespace Marretada.TolvaLib.Tests.Sound;

public sealed class SoundManagerTests
{
    private static readonly AudioClip Beep = Clips.Constant(0.5f, 0.2, "beep");
    private static readonly AudioClip Song = Clips.Constant(0.25f, 3.0, "song");

    [Fact]
    public void First_run_has_both_switches_on_and_writes_nothing_until_one_flips()
    {
        using var host = TestHost.WithSound();
        var manager = SoundManager.Instance!;
        var preferences = Path.Combine(host.Engine.ConfigDirectory, PreferencesStore.FileName);
        // Frames are run first so that start-up has had its chance to write before the file is
        // found missing.
        host.StepFrames(3);

        Assert.True(manager.MusicOn);
        Assert.True(manager.EffectOn);
        Assert.False(File.Exists(preferences));

        SoundManager.SwitchEffect();

        // One flip stores both switches, 0 for off and 1 for on, so the untouched music switch
        // appears in the file too.
        var ints = JsonDocument.Parse(File.ReadAllText(preferences)).RootElement.GetProperty("ints");
        Assert.Equal(0, ints.GetProperty("SFX").GetInt32());
        Assert.Equal(1, ints.GetProperty("Music").GetInt32());
        Assert.Equal(AudioMixer.SilenceDecibels, Level(manager, "SFXVolume"));
    }

    [Fact]
    public void Switches_survive_a_restart_and_effects_off_are_silent()
    {
        using var folder = new TempFolder();
        // Both hosts use the same data and configuration folders, which is what carries the
        // switches over. The first host is disposed before the second one opens them.
        var options = new HostOptions { DataDirectory = Path.Combine(folder.Path, "data"), ConfigDirectory = Path.Combine(folder.Path, "config") };
        using (var before = TestHost.WithSound(options))
        {
            SoundManager.SwitchMusic();
            SoundManager.SwitchEffect();
        }

        var recording = new RecordingOutput();
        options.AudioOutput = recording;
        using var host = TestHost.Create(options);
        host.LoadScene(TestHost.First);
        var manager = SoundManager.Instance!;
        Assert.False(manager.MusicOn);
        Assert.False(manager.EffectOn);

        SoundManager.PlayEffect(Beep, 1f);
        host.StepFrames(6);
        Assert.Equal(0f, recording.PeakSince(0));

        SoundManager.SwitchEffect();
        // The mark limits the next peak to sound made after the switch went on. Six frames are
        // about 0.1 seconds, well inside the 0.2 second beep, whose constant 0.5 must arrive
        // unscaled.
        var mark = recording.Mark;
        SoundManager.PlayEffect(Beep, 1f);
        host.StepFrames(6);
        Assert.Equal(0.5f, recording.PeakSince(mark));
        Assert.Equal(SoundServices.EffectsVolume, Level(manager, "SFXVolume"));
    }

    [Fact]
    public void Music_switched_off_keeps_the_clip_and_switching_on_plays_it_from_the_beginning()
    {
        using var host = TestHost.WithSound();
        var manager = SoundManager.Instance!;
        var reported = new List<bool>();
        SoundManager.OnMusicSwitch listener = reported.Add;
        // The event is static and would keep the listener beyond this host, so the finally block
        // removes it even when an assertion fails.
        SoundManager.HandleMusicSwitch += listener;
        try
        {
            SoundManager.SwitchMusic();
            // With music off, PlayMusic still takes the clip but does not start it, so switching
            // on later has something to play.
            SoundManager.PlayMusic(Song);
            host.Step(0.5);
            Assert.Same(Song, manager.musicSource.Clip);
            Assert.False(manager.musicSource.IsPlaying);
            Assert.Equal(AudioMixer.SilenceDecibels, Level(manager, "MusicVolume"));

            SoundManager.SwitchMusic();
            Assert.True(manager.musicSource.IsPlaying);
            Assert.Equal(0f, manager.musicSource.Time);
            Assert.Equal(SoundServices.MusicVolume, Level(manager, "MusicVolume"));

            // Playing for half a second first makes the last position check meaningful: switching
            // off and on returns to 0 and does not resume at 0.5.
            host.Step(0.5);
            SoundManager.SwitchMusic();
            Assert.False(manager.musicSource.IsPlaying);
            SoundManager.SwitchMusic();
            Assert.Equal(0f, manager.musicSource.Time);
            Assert.Equal([false, true, false, true], reported);
        }
        finally
        {
            SoundManager.HandleMusicSwitch -= listener;
        }
    }

    /// <summary>
    /// Reads a mixer level in decibels, and fails the test if the mixer has no such parameter
    /// instead of returning a default.
    /// </summary>
    private static float Level(SoundManager manager, string parameter)
    {
        Assert.True(manager.mixer.GetFloat(parameter, out var decibels));
        return decibels;
    }
}

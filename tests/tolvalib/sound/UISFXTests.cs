/*
 * Covers interface sounds from the choice of a clip to the audio output. UISFXManager maps each
 * kind to an entry with one or more clips, and UISFXOnClick plays a kind, or its own clip, when
 * its button is clicked. The click test listens to a recorded output, so it covers the whole path
 * from tap to sound.
 */
using System.Numerics;
using Marretada.Platform.Audio;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;
using Marretada.TolvaLib.Tests.Fixtures;
using TolvaLib.Sound;

namespace Marretada.TolvaLib.Tests.Sound;

public sealed class UISFXTests
{
    [Fact]
    public void An_interface_sound_is_its_only_clip_or_an_even_pick_of_several()
    {
        using var host = TestHost.Create();
        var clips = new[] { Clip("a"), Clip("b"), Clip("c") };
        var single = new UISFXManager.UISFX { clips = [clips[0]] };
        var several = new UISFXManager.UISFX { clips = clips };

        Assert.All(Enumerable.Range(0, 50), _ => Assert.Same(clips[0], single.GetAudioClip()));
        var counts = Enumerable.Range(0, 3000).Select(_ => several.GetAudioClip()).CountBy(clip => clip).ToDictionary();
        // Each clip is expected about 1000 times in 3000 picks, with a standard deviation near 26,
        // so a margin of 150 hardly ever fails by chance. A clip that was not picked counts as 0
        // and fails.
        Assert.All(clips, clip => Assert.InRange(counts.GetValueOrDefault(clip), 850, 1150));
    }

    [Fact]
    public void Two_entries_of_one_kind_are_refused_and_a_kind_without_entry_cannot_play()
    {
        using (var host = TestHost.Create())
        {
            host.Spawn<UISFXManager>(m => m.uiEffectsList = [Entry(UISFXType.ButtonClick), Entry(UISFXType.ButtonClick)]);
            // The duplicate kind is accepted when the manager is spawned and refused when the next
            // frame runs.
            Assert.Throws<ArgumentException>(() => host.StepFrames(1));
        }

        using (var host = TestHost.Create())
        {
            host.Spawn<UISFXManager>(m => m.uiEffectsList = [Entry(UISFXType.ButtonClick)]);
            Assert.Throws<KeyNotFoundException>(() => UISFXManager.PlayEffect(UISFXType.ButtonBack));
        }
    }

    [Fact]
    public void A_button_click_plays_its_kind_or_its_own_clip_as_an_effect()
    {
        var recording = new RecordingOutput();
        var options = HostOptions.InTemporaryFolders();
        options.AudioOutput = recording;
        using var host = TestHost.Create(options);
        host.LoadScene(TestHost.First);
        var canvas = Widgets.Canvas();
        var plain = ClickingButton("Plain", canvas, new Vector2(-300f, 0f), null);
        var custom = ClickingButton("Custom", canvas, new Vector2(300f, 0f), Clips.Constant(0.3f, 0.1, "custom"));
        // Gives the new buttons a frame to start before they are tapped.
        host.StepFrames(1);

        var mark = recording.Mark;
        host.Tap(host.ScreenPointOf(plain));
        host.StepFrames(6);
        // The clip for the plain button is not chosen by this test, so only a range can be
        // checked. The custom clip has a constant level of 0.3, which must come out exactly.
        Assert.InRange(recording.PeakSince(mark), 0.1f, 1f);

        // A new mark keeps the first button's sound out of the second peak.
        mark = recording.Mark;
        host.Tap(host.ScreenPointOf(custom));
        host.StepFrames(6);
        Assert.Equal(0.3f, recording.PeakSince(mark));
    }

    private static AudioClip Clip(string name) => Clips.Constant(0.1f, 0.01, name);

    private static UISFXManager.UISFX Entry(UISFXType type) => new() { type = type, clips = [Clip(type.ToString())] };

    /// <summary>
    /// Builds a button that plays a sound when clicked. A null overrideClip leaves the choice to
    /// the manager's entry for ButtonClick.
    /// </summary>
    private static SceneObject ClickingButton(string name, Transform canvas, Vector2 position, AudioClip? overrideClip)
    {
        var box = Widgets.Box(name, canvas, position);
        box.AddComponent<Button>();
        box.AddComponent<UISFXOnClick>(s =>
        {
            s.type = UISFXType.ButtonClick;
            s.overrideClip = overrideClip;
        });
        return box;
    }
}

/*
 * Checks that SoundToggle keeps interface toggles and SoundManager's switches equal in both
 * directions. Toggles take their first state from the stored switch, a tap on one flips the
 * switch, and other toggles of the same kind follow.
 */
using System.Numerics;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;
using Marretada.TolvaLib.Tests.Fixtures;
using TolvaLib.Sound;

namespace Marretada.TolvaLib.Tests.Sound;

public sealed class SoundToggleTests
{
    [Fact]
    public void Toggles_show_the_stored_switch_and_stay_in_step_with_it()
    {
        using var host = TestHost.Create();
        // Stored before the scene loads, so the music toggles must start off. Effects have no
        // stored value and start on.
        host.Engine.Preferences.SetInt("Music", 0);
        Toggle first = null!, second = null!, effects = null!;
        host.RegisterScene("Settings", () =>
        {
            var canvas = Widgets.Canvas();
            first = SoundSwitch("First Music", canvas, SoundType.Music, new Vector2(-300f, 0f));
            second = SoundSwitch("Second Music", canvas, SoundType.Music, new Vector2(0f, 0f));
            effects = SoundSwitch("Effects", canvas, SoundType.SFX, new Vector2(300f, 0f));
        });
        host.LoadScene("Settings");
        host.StepFrames(1);
        Assert.Equal([false, false, true], [first.IsOn, second.IsOn, effects.IsOn]);

        host.Tap(host.ScreenPointOf(first.SceneObject));
        Assert.True(SoundManager.Instance!.MusicOn);
        Assert.Equal([true, true, true], [first.IsOn, second.IsOn, effects.IsOn]);

        host.Tap(host.ScreenPointOf(effects.SceneObject));
        Assert.False(SoundManager.Instance.EffectOn);
        Assert.Equal([true, true, false], [first.IsOn, second.IsOn, effects.IsOn]);

        // The destroyed toggle no longer follows the switch: it keeps its last state, true, while
        // the tap on the second turns music off without an error.
        Objects.Destroy(first.SceneObject);
        host.Tap(host.ScreenPointOf(second.SceneObject));
        Assert.Equal([true, false], [first.IsOn, second.IsOn]);
    }

    [Fact]
    public void A_toggle_for_no_known_switch_fails_when_it_starts()
    {
        using var host = TestHost.WithSound();
        // Adding the component with an undefined type succeeds. The exception comes from the next
        // frame, when the component starts.
        SoundSwitch("Broken", Widgets.Canvas(), (SoundType)7, Vector2.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.StepFrames(1));
    }

    private static Toggle SoundSwitch(string name, Transform canvas, SoundType type, Vector2 position)
    {
        var box = Widgets.Box(name, canvas, position);
        var toggle = box.AddComponent<Toggle>();
        // The type is set in the initializer because the component reads it when it starts.
        box.AddComponent<SoundToggle>(t => t.soundType = type);
        return toggle;
    }
}

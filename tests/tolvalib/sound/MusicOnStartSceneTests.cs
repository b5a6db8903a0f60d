/*
 * Checks that MusicOnStartScene starts a scene's music after its delay and lets it run on when the
 * next scene asks for the same clip. Both scenes share one SoundManager, whose music source shows
 * the clip and the playing position.
 */
using Marretada.Platform.Audio;
using Marretada.Platform.Scenes;
using Marretada.TolvaLib.Tests.Fixtures;
using TolvaLib.Sound;

namespace Marretada.TolvaLib.Tests.Sound;

public sealed class MusicOnStartSceneTests
{
    private static readonly AudioClip Theme = Clips.Constant(0.25f, 5.0, "theme");

    [Fact]
    public void Scene_music_starts_after_its_delay_and_a_later_scene_with_the_same_music_does_not_restart_it()
    {
        using var host = TestHost.Create();
        host.RegisterScene("Intro", () => AddMusic(delay: 0.5f));
        host.RegisterScene("Next", () => AddMusic(delay: 0f));
        host.LoadScene("Intro");
        var manager = SoundManager.Instance!;

        // Stepping exactly the delay is not enough: the clip is still unset and appears one frame
        // later.
        host.Step(0.5);
        Assert.Null(manager.musicSource.Clip);
        host.StepFrames(1);
        Assert.Same(Theme, manager.musicSource.Clip);
        Assert.True(manager.musicSource.IsPlaying);

        host.Step(0.5);
        host.Engine.Scenes.Load("Next");
        host.StepFrames(3);
        Assert.Equal("Next", host.ActiveSceneName);
        // Half a second has played before the load, and three frames add about 0.05. A restart
        // would put the position close to zero.
        Assert.InRange(manager.musicSource.Time, 0.5f, 0.6f);
        Assert.Same(manager, Assert.Single(host.FindAll<SoundManager>()));
    }

    private static void AddMusic(float delay) => new SceneObject("Music").AddComponent<MusicOnStartScene>(m =>
    {
        m.Music = Theme;
        m.Delay = delay;
    });
}

/*
 * Checks that Fader copes with scene loads and with losing its overlay. An overlay started with
 * destroy set to true outlives a load and finishes over the next scene, while one that is to stay
 * is lost with its own scene. In both cases a later fade must be able to run and report its end.
 */
using Marretada.Platform.Scenes;
using Marretada.TolvaLib.Tests.Fixtures;
using TolvaLib.UIExtras.Fader;

namespace Marretada.TolvaLib.Tests.UIExtras;

public sealed class FaderAcrossScenesTests
{
    public enum Removal
    {
        SceneLoad,
        Destroy,
    }

    [Fact]
    public void A_fade_out_started_before_a_load_clears_over_the_next_scene_then_the_fader_is_free()
    {
        using var host = TestHost.Create();
        host.LoadScene(TestHost.First);
        var ended = 0;
        Fader.FadeOut(() => ended++, destroy: true);
        host.Engine.Scenes.Load(TestHost.Second);

        var alphas = new List<float>();
        // The fade ends on frame 24, so the loop stops one frame short. A linear fade would then
        // stand at 1/24, about 0.042, which lies inside the range checked below.
        for (var frame = 1; frame <= 23; frame++)
        {
            host.StepFrames(1);
            alphas.Add(host.Find<FaderBehaviour>()!._image.Color.A);
        }
        Assert.Equal(TestHost.Second, host.ActiveSceneName);
        // Equality with the sorted copy means that the alpha did not rise at any frame, including
        // across the load.
        Assert.Equal(alphas.OrderDescending(), alphas);
        Assert.InRange(alphas[^1], 0.01f, 0.05f);
        Assert.Equal(0, ended);

        host.StepFrames(1);
        Assert.Equal(1, ended);
        Assert.Null(host.Find<FaderBehaviour>());

        var next = 0;
        Fader.FadeIn(0.1f, () => next++, destroy: true);
        host.Step(0.1);
        Assert.Equal(1, next);
    }

    [Theory]
    [InlineData(Removal.SceneLoad)]
    [InlineData(Removal.Destroy)]
    public void An_overlay_removed_before_its_fade_ends_frees_the_fader(Removal removal)
    {
        using var host = TestHost.Create();
        host.LoadScene(TestHost.First);
        var abandoned = 0;
        // An overlay that stays after its fade belongs to its scene, so a load takes it unfinished.
        Fader.FadeIn(1f, () => abandoned++, destroy: false);
        host.StepFrames(3);
        if (removal == Removal.SceneLoad) host.Engine.Scenes.Load(TestHost.Second);
        else Objects.Destroy(host.Find<FaderBehaviour>()!.SceneObject);
        host.StepFrames(1);
        Assert.Null(host.Find<FaderBehaviour>());
        Assert.False(Fader.FadingIn);

        var next = 0;
        Fader.FadeOut(0.1f, () => next++, destroy: true);
        // Two seconds outlast the abandoned one-second fade as well, so a callback left over from
        // it would have been counted by now.
        host.Step(2.0);
        Assert.Equal(1, next);
        Assert.Equal(0, abandoned);
    }
}

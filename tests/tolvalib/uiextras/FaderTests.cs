/*
 * Drives the static Fader calls on a headless host and checks the callbacks, the overlay's alpha
 * and whether the overlay stays. Fading in takes the overlay to opaque and fading out to clear, so
 * a full fade covers the screen, holds, then uncovers it. Frame counts rest on 60 frames a second,
 * so 0.1 s is 6 frames.
 */
using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.UI;
using Marretada.TolvaLib.Tests.Fixtures;
using TolvaLib.UIExtras.Fader;

namespace Marretada.TolvaLib.Tests.UIExtras;

public sealed class FaderTests
{
    public enum Request
    {
        In,
        Out,
        InOut,
    }

    [Fact]
    public void A_full_fade_calls_back_at_its_start_when_opaque_and_when_clear_then_goes()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        // Assigned only after the call below, which runs the start callback before it returns;
        // just the two later callbacks may read it.
        FaderBehaviour overlay = null!;
        Fader.FadeInOut(0.1f, 0.1f, 0.05f, () => log.Add("start"), () => log.Add($"middle at {Alpha(overlay)}"), () => log.Add($"end at {Alpha(overlay):0.##}"));
        overlay = host.Find<FaderBehaviour>()!;
        Assert.Equal(["start"], log);
        Assert.True(Fader.FadingIn);

        host.StepFrames(6);
        Assert.Equal(["start", "middle at 1"], log);
        Assert.False(Fader.FadingIn);
        Assert.True(Fader.FadingOut);

        // The 0.05 s hold takes 3 frames and the 0.1 s fade out 6, so nothing new is logged after
        // 8 and the ninth ends it.
        host.StepFrames(3 + 5);
        Assert.Equal(2, log.Count);
        host.StepFrames(1);
        Assert.Equal(["start", "middle at 1", "end at 0"], log);
        Assert.False(Fader.FadingOut);
        Assert.Null(host.Find<FaderBehaviour>());
    }

    [Theory]
    [InlineData(Request.In)]
    [InlineData(Request.Out)]
    [InlineData(Request.InOut)]
    public void A_request_while_a_fade_runs_shows_nothing_and_never_calls_back(Request second)
    {
        using var host = TestHost.Create();
        var firstEnded = 0;
        var refusedCalls = 0;
        Fader.FadeOut(0.2f, () => firstEnded++, destroy: true);

        Ask(second, () => refusedCalls++);
        Assert.Single(host.FindAll<FaderBehaviour>());

        host.StepFrames(12);
        Assert.Equal(1, firstEnded);
        // The first fade ended after 12 frames (0.2 s); 2 more seconds outlast a refused request,
        // so one that was merely queued would show up here.
        host.Step(2.0);
        Assert.Equal(0, refusedCalls);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0.3f, 1f, 0f, 0f)]
    public void The_fade_draws_the_colour_given_or_black_with_its_own_alpha(float r, float g, float b, float a, float shownR, float shownG, float shownB)
    {
        using var host = TestHost.Create();
        Fader.FadeIn(0.5f, null, destroy: false, new Color(r, g, b, a));
        var image = host.Find<FaderBehaviour>()!._image;

        // 15 frames are half of 0.5 s. The second row passes 0.3 as alpha, yet 0.5 is expected:
        // the given alpha does not scale the fade.
        host.StepFrames(15);
        Assert.Equal((shownR, shownG, shownB), (image.Color.R, image.Color.G, image.Color.B));
        Assert.Equal(0.5f, image.Color.A, 4);
        host.Step(1.0);
        Assert.Equal(1f, image.Color.A, 4);
        Assert.True(image.IsActiveAndEnabled);
    }

    /// <summary>
    /// Steps of 0.1 s pass 0.25 s on the third frame. Zero and negative durations still take one
    /// frame rather than ending inside the call.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1.0 / 60, 24)]
    [InlineData(0.5f, 0.1, 5)]
    [InlineData(0.25f, 0.1, 3)]
    [InlineData(0.3f, 0.1, 3)]
    [InlineData(0f, 1.0 / 60, 1)]
    [InlineData(-1f, 1.0 / 60, 1)]
    public void A_fade_ends_on_the_first_frame_whose_steps_reach_its_duration(float duration, double frameTime, int frames)
    {
        using var host = TestHost.Create();
        var ended = false;
        Fader.FadeOut(duration, () => ended = true, destroy: false);

        Assert.Equal(frames, host.FramesUntil(() => ended, frameTime));
        // Leaves room for an unclamped last step: 0.3 s into a 0.25 s fade gives 1 - 1.2 = -0.2.
        Assert.InRange(host.Find<FaderBehaviour>()!._image.Color.A, -0.5f, 0f);
    }

    [Fact]
    public void A_fade_stands_still_while_the_time_scale_is_zero()
    {
        using var host = TestHost.Create();
        var ended = false;
        host.Engine.Clock.TimeScale = 0f;
        Fader.FadeIn(0.1f, () => ended = true, destroy: true);

        host.StepFrames(120);
        Assert.False(ended);
        Assert.Equal(0f, host.Find<FaderBehaviour>()!._image.Color.A);

        host.Engine.Clock.TimeScale = 1f;
        Assert.Equal(6, host.FramesUntil(() => ended));
    }

    [Fact]
    public void The_hold_of_a_full_fade_counts_real_time()
    {
        using var host = TestHost.Create();
        var middle = false;
        Fader.FadeInOut(0.1f, 0.1f, 0.5f, null, () => middle = true, null);
        var image = host.Find<FaderBehaviour>()!._image;
        host.StepFrames(6);
        Assert.True(middle);

        // At half speed a hold in game time would last 60 frames; in real time 0.5 s is 30, and
        // the fade out shows on the next.
        host.Engine.Clock.TimeScale = 0.5f;
        host.StepFrames(30);
        Assert.Equal(1f, image.Color.A);
        host.StepFrames(1);
        Assert.True(image.Color.A < 1f);
    }

    [Fact]
    public void An_opaque_overlay_takes_the_taps_and_a_cleared_one_lets_them_through()
    {
        using var host = TestHost.Create();
        var box = Widgets.Box("Under", Widgets.Canvas(), Vector2.Zero);
        var clicks = 0;
        box.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        Fader.FadeOut(0.1f, null, destroy: false);
        host.StepFrames(6);
        host.Tap(host.ScreenPointOf(box));
        Assert.Equal(1, clicks);

        // Accepted because the earlier fade has ended. The overlay is opaque again and takes the
        // second tap, so the count stays at 1.
        Fader.FadeIn(0.1f, null, destroy: false);
        host.StepFrames(6);
        host.Tap(host.ScreenPointOf(box));
        Assert.Equal(1, clicks);
    }

    private static float Alpha(FaderBehaviour overlay) => overlay._image.Color.A;

    private static void Ask(Request request, Action callback)
    {
        switch (request)
        {
            case Request.In: Fader.FadeIn(0.1f, callback, destroy: true); break;
            case Request.Out: Fader.FadeOut(0.1f, callback, destroy: true); break;
            default: Fader.FadeInOut(0.3f, callback, callback, callback); break;
        }
    }
}

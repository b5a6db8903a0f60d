/*
 * Checks the announcement that comes before the sequence phase: its timeline of fades, the slowing
 * of its moving bars, and its standstill during a pause. The first test lets a one-second match
 * run into the announcement; the others open the panel themselves with Show. All of them sample
 * alphas, speeds or positions after stepping scaled time.
 */
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.UI;

namespace Marretada.Game.Tests.MatchScreens;

public sealed class SequenceAnnouncementTests
{
    [Fact]
    public void The_announcement_dims_blinks_twice_explains_and_hides_after_seven_and_a_half_seconds()
    {
        using var arena = Arena.Create(new ArenaOptions { MatchTime = 1, SequenceTargets = 3, HoleTypes = [TargetType.Normal, TargetType.Sequence] });
        var panel = arena.Display.sequencePanel;
        var overlay = panel.GetComponent<Image>()!;
        arena.Start();
        // The loop goes on frame by frame until the panel appears, so that zero on the timeline is
        // the frame in which it opened.
        arena.Host.Step(1.0);
        while (!panel.SceneObject.ActiveSelf) arena.Host.StepFrames(1);

        (double At, Func<float> Alpha, float Expected)[] timeline =
        [
            (0.5, () => overlay.Alpha, 0.7f),
            (0.8, () => panel.warning.Alpha, 1f),
            (1.3, () => panel.warning.Alpha, 0f),
            (2.1, () => panel.warning.Alpha, 1f),
            (2.6, () => panel.warning.Alpha, 0f),
            (3.0, () => panel.instructions.Alpha, 1f),
            (7.0, () => panel.instructions.Alpha, 1f),
        ];
        var now = 0.0;
        // Samples lie 0.02 s after their nominal time, and now remembers that offset: the first
        // step is 0.52 s, the second 0.8 - 0.52 + 0.02 = 0.3 s, ending at 0.82 s. The alphas are
        // functions so that they are read after the step.
        foreach (var (at, alpha, expected) in timeline)
        {
            arena.Host.Step(at - now + 0.02);
            now = at + 0.02;
            Assert.True(MathF.Abs(alpha() - expected) < 0.05f, $"at {at} s the alpha is {alpha()}, not {expected}");
        }
        arena.Host.Step(7.4 - now);
        Assert.True(panel.SceneObject.ActiveSelf);
        arena.Host.Step(0.15);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.All(panel.bars, b => Assert.Equal(0f, b.GetComponent<Image>()!.Alpha, 3));
    }

    [Theory]
    [InlineData(1f, -0.05f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, -0.5f)]
    public void A_bar_slows_by_steps_until_its_speed_is_no_longer_positive(float designed, float final)
    {
        using var arena = Arena.Create(new ArenaOptions { MatchTime = 1, SequenceTargets = 3, HoleTypes = [TargetType.Normal, TargetType.Sequence] });
        var bar = arena.Display.sequencePanel.bars[0];
        bar.speed = designed;
        arena.Display.sequencePanel.Show();
        arena.Host.StepFrames(1);

        // At 2.85 s a bar that began at 1 is down to 0.1, still positive, so one more drop of 0.15
        // takes it to -0.05 and there it stays. Bars that start at zero or below are never slowed.
        arena.Host.Step(2.85);
        if (designed > 0f) Assert.Equal(0.1f, bar.speed, 3);
        arena.Host.Step(0.1);
        Assert.Equal(final, bar.speed, 3);
        arena.Host.Step(2);
        Assert.Equal(final, bar.speed, 3);
    }

    [Fact]
    public void Pausing_freezes_the_announcement()
    {
        using var arena = Arena.Create(new ArenaOptions { MatchTime = 1, SequenceTargets = 3, HoleTypes = [TargetType.Normal, TargetType.Sequence] });
        var panel = arena.Display.sequencePanel;
        panel.Show();
        arena.Host.Step(0.5);
        var warning = panel.warning.Alpha;
        var x = panel.bars[0].Transform.Position.X;

        arena.Host.Engine.Clock.TimeScale = 0f;
        // Ten seconds exceed the panel's whole 7.5 s run, so an animation that ignored the time
        // scale would have hidden it.
        arena.Host.Step(10);

        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal((warning, x), (panel.warning.Alpha, panel.bars[0].Transform.Position.X));
    }
}

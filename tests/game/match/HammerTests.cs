/*
 * Checks when a press reaches the hammer and what it does there. Each test builds an arena, brings
 * the match to the phase it needs, taps a screen point and reads the hammer's active flag,
 * position and animator. A swing by itself does not score; points come from the target under the
 * press.
 */
using Marretada.Game.Tests.Fixtures;

namespace Marretada.Game.Tests.Match;

public sealed class HammerTests
{
    private static string? Swing(Arena arena) => arena.Hammer.animator.CurrentStateName;

    [Fact]
    public void Presses_during_the_countdown_or_a_pause_leave_the_hammer_down()
    {
        using var arena = Arena.Create();
        arena.PressPlay();
        arena.Host.Tap(300, 300);
        Assert.False(arena.Hammer.SceneObject.ActiveSelf);

        // 6.1 seconds carry the match past its six-second countdown, so the second press is
        // refused because of the pause and not because of the countdown.
        arena.Host.Step(6.1);
        arena.Manager.PauseMatch();
        arena.Host.Tap(300, 300);
        Assert.False(arena.Hammer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_while_playing_swings_the_hammer_where_it_landed_and_scores_nothing()
    {
        using var arena = Arena.Create();
        arena.Start();

        // Screen point (960, 540) must come out as world (0, 0), checked to three decimals.
        arena.Host.Tap(960, 540);
        arena.Host.StepFrames(1);

        Assert.True(arena.Hammer.SceneObject.ActiveSelf);
        Assert.Equal(0f, arena.Hammer.Transform.Position.X, 3);
        Assert.Equal(0f, arena.Hammer.Transform.Position.Y, 3);
        Assert.Equal("Swing", Swing(arena));
        Assert.Equal(0, arena.Manager.TotalScore);
    }

    [Fact]
    public void Presses_on_consecutive_frames_swing_twice()
    {
        using var arena = Arena.Create();
        arena.Start();

        arena.Host.Tap(500, 500);
        arena.Host.StepFrames(3);
        // Three frames in, the animation time has moved on from its start; a lower time after the
        // next press proves a restart, which the state name alone could not show.
        var midSwing = arena.Hammer.animator.CurrentTime;
        arena.Host.Tap(600, 500);

        Assert.Equal("Swing", Swing(arena));
        Assert.True(arena.Hammer.animator.CurrentTime < midSwing, "the second press starts the swing again");
    }

    [Fact]
    public void A_press_on_a_toy_swings_and_hits_it()
    {
        using var arena = Arena.Create(new ArenaOptions { Holes = 1, HoleTypes = [TargetType.Normal] });
        arena.Start();
        // The single hole gets the toy directly from the area, so the test knows which target lies
        // under the tap and which score to expect.
        var toy = arena.Holes.RandomSpot(TargetType.Normal)!;

        arena.Tap(toy);

        Assert.True(arena.Hammer.SceneObject.ActiveSelf);
        Assert.Equal(toy.score[0], arena.Manager.TotalScore);
    }
}

/*
 * Follows single targets through their life: placed on a spot by RandomSpot, shown, then tapped,
 * timed out or sent away by the end of a phase, and at last hidden so that the spot is free again.
 * Targets are pooled and reused, so several tests place the same one twice and check that no
 * subscription or timer of the earlier placement survives. Time moves only through the arena's
 * host, and the animator's state name tells which stage a target has reached.
 */
using System.Numerics;
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.Animation;
using Marretada.Platform.Scenes;

namespace Marretada.Game.Tests.Match;

public sealed class TargetTests
{
    /// <summary>
    /// Target.onHitTarget is static and would keep a handler beyond the test, so the recorder is
    /// given the way to unsubscribe along with the way to subscribe. Callers hold it in a using.
    /// </summary>
    private static EventRecorder<(int Score, Target Target)> Hits() =>
        new EventRecorder<(int Score, Target Target)>().On(h => Target.onHitTarget += h, h => Target.onHitTarget -= h, (int score, Target target) => (score, target));

    private static Animator AnimatorOf(Target target) => target.target.GetComponent<Animator>()!;

    [Fact]
    public void At_medium_a_toy_is_worth_its_medium_score_once_and_stays_out_for_its_medium_time()
    {
        using var hits = Hits();
        using var arena = Arena.Create(new ArenaOptions { Difficulty = Difficulty.Medium, Holes = 2, HoleTypes = [TargetType.Normal] });
        arena.Start();
        var toy = arena.Holes.RandomSpot(TargetType.Normal)!;
        var other = arena.Holes.RandomSpot(TargetType.Normal)!;

        // The second tap lands on a toy that is already hit and must raise nothing, so a single
        // entry is expected below. Index 1 of score and idleTime belongs to Medium.
        arena.Tap(toy);
        arena.Tap(toy);

        Assert.Equal([(toy.score[1], toy)], hits.Raises);
        // The untapped toy is checked 0.15 s before its idle time ends and 0.05 s after it. The
        // last half second lets it finish leaving, which gives its spot back.
        arena.Host.Step(other.idleTime[1] - 0.15);
        Assert.NotEqual("Despawn", AnimatorOf(other).CurrentStateName);
        arena.Host.Step(0.2);
        Assert.Equal("Despawn", AnimatorOf(other).CurrentStateName);
        arena.Host.Step(0.5);
        Assert.False(other.target.ActiveSelf);
        Assert.Equal(2, arena.Holes.AvailableSpots.Count);
    }

    [Fact]
    public void A_tapped_bomb_counts_as_a_bomb_and_bangs_when_it_fades()
    {
        using var arena = Arena.Create(new ArenaOptions { Holes = 1, HoleTypes = [TargetType.Fake] });
        arena.Start();
        var bomb = (FakeTarget)arena.Holes.RandomSpot(TargetType.Fake)!;
        arena.Host.Step(0.5);

        arena.Tap(bomb);
        Assert.Equal(1, arena.Manager.TotalBombs);
        // The count rises with the tap, but the explosion waits for the fade, so it must still be
        // silent here and play within the next 0.3 s.
        Assert.All(bomb.explosion, e => Assert.False(e.IsPlaying));

        arena.Host.Step(0.3);
        Assert.All(bomb.explosion, e => Assert.True(e.IsPlaying));
    }

    [Fact]
    public void The_end_of_the_timed_phase_sends_out_targets_away_and_leaves_pooled_ones_alone()
    {
        using var arena = Arena.Create(new ArenaOptions { MatchTime = 2, Holes = 3, HoleTypes = [TargetType.Normal] });
        arena.Start();
        var up = arena.Holes.RandomSpot(TargetType.Normal)!;
        var hit = arena.Holes.RandomSpot(TargetType.Normal)!;
        arena.Host.Step(0.5);
        arena.Tap(hit);

        // 0.5 + 1.6 = 2.1 s passes the match time of 2. A toy still up is then told to leave,
        // while one already hit keeps its own animation.
        arena.Host.Step(1.6);

        Assert.True(AnimatorOf(up).GetBool("Finished"));
        Assert.Equal("Despawn", AnimatorOf(up).CurrentStateName);
        Assert.Equal("Hit", AnimatorOf(hit).CurrentStateName);
        Assert.All(arena.Holes.IdleTargets(TargetType.Normal).Except([up, hit]), t => Assert.False(AnimatorOf(t).GetBool("Finished")));
    }

    [Fact]
    public void A_target_placed_again_listens_once_to_each_end_of_the_match()
    {
        using var arena = Arena.Create(new ArenaOptions { Holes = 1, HoleTypes = [TargetType.Fake] });
        arena.Start();
        var bomb = arena.Holes.RandomSpot(TargetType.Fake)!;

        for (var i = 0; i < 3; i++)
        {
            // Hide has to drop the subscription at once. Otherwise each reuse would add another,
            // and the bomb would answer the end of the match four times after these three rounds.
            bomb.Hide();
            Assert.Equal(0, MatchManager.Subscribers[nameof(MatchManager.onStartSequenceStep)].CountOf(bomb));
            Assert.Same(bomb, arena.Holes.RandomSpot(TargetType.Fake));
        }

        Assert.Equal(1, MatchManager.Subscribers[nameof(MatchManager.onStartSequenceStep)].CountOf(bomb));
        Assert.Equal(1, MatchManager.Subscribers[nameof(MatchManager.onFinishSurvival)].CountOf(bomb));
        Assert.Equal(1, bomb.HideSubscribers.CountOf(arena.Holes));
    }

    [Fact]
    public void A_target_placed_again_is_not_sent_away_by_the_timer_of_its_last_placement()
    {
        using var arena = Arena.Create(new ArenaOptions { Holes = 1, HoleTypes = [TargetType.Fake] });
        arena.Start();
        var bomb = arena.Holes.RandomSpot(TargetType.Fake)!;
        var idle = bomb.idleTime[0];
        arena.Host.Step(1);
        bomb.Hide();
        arena.Host.Step(0.5);
        Assert.Same(bomb, arena.Holes.RandomSpot(TargetType.Fake));

        // The second placement came 1.5 s after the first. This step ends 0.2 s past the moment
        // the first timer would have fired, the next ends 0.1 s before the second timer is due,
        // and the last 0.1 s after it.
        arena.Host.Step(idle - 1.5 + 0.2);
        Assert.NotEqual("Despawn", AnimatorOf(bomb).CurrentStateName);
        arena.Host.Step(1.5 - 0.2 - 0.1);
        Assert.NotEqual("Despawn", AnimatorOf(bomb).CurrentStateName);
        arena.Host.Step(0.2);
        Assert.Equal("Despawn", AnimatorOf(bomb).CurrentStateName);
    }

    [Fact]
    public void A_moving_toy_crosses_to_the_mirror_of_its_spot_and_a_new_crossing_is_not_cut_short_by_the_old_one()
    {
        using var arena = Arena.Create(new ArenaOptions { LaneSpots = 1 });
        arena.Start();
        var lane = arena.Lanes!.spawnableSpots[0];
        var toy = arena.Lanes.RandomSpot(TargetType.Moving)!;
        var crossing = toy.idleTime[0];
        Assert.Equal(-8.9f, toy.Transform.Position.X, 3);

        arena.Host.Step(crossing / 2);
        Assert.Equal(0f, toy.Transform.Position.X, 1);
        // Shown again halfway, the toy restarts at -8.9. The old crossing would end after another
        // half crossing, just before the next check, when the new one should be near the middle.
        toy.Hide();
        toy.Show(lane);
        arena.Host.Step(crossing / 2 + 0.1);
        Assert.True(toy.target.ActiveSelf, "the old crossing's end must not hide the new one");
        Assert.InRange(toy.Transform.Position.X, -0.5f, 0.5f);

        arena.Host.Step(crossing / 2 - 0.05);
        Assert.Equal(8.9f, toy.Transform.Position.X, 2);
        Assert.False(toy.target.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1, 0f, 0f, -90f, 1f)]
    [InlineData(1, -1, 180f, 0f, 90f, -1f)]
    public void A_leaning_toy_turns_its_top_to_the_middle_of_the_screen(int spot, int direction, float x, float y, float z, float topX)
    {
        using var arena = Arena.Create(new ArenaOptions { SideSpots = 2 });
        arena.Start();
        var sides = arena.Sides!;
        var taken = sides.AvailableSpots.ToList();
        var toy = (UnexpectedTarget)sides.RandomSpot(TargetType.Unexpected)!;
        // The spot is drawn at random. With just two of them, a second draw must give the other
        // one, so the toy under test ends up on the wanted side.
        if (toy.CurrentSpot != sides.spawnableSpots[spot])
        {
            toy = (UnexpectedTarget)sides.RandomSpot(TargetType.Unexpected)!;
        }
        Assert.Equal(2, taken.Count);

        var probe = new SceneObject("Probe");
        probe.Transform.EulerAngles = new Vector3(x, y, z);
        Assert.Equal(direction, toy.direction);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared. At -90 degrees about z the up vector turns to +x, which is why spot 0 expects
        // a top X of 1.
        Assert.True(MathF.Abs(Quaternion.Dot(probe.Transform.Rotation, toy.Transform.Rotation)) > 0.9999f);
        var top = Vector3.Transform(Vector3.UnitY, toy.Transform.Rotation);
        Assert.Equal(topX, top.X, 4);
    }
}

/*
 * Exercises the last phase, in which numbered targets must be hit in ascending order. The arena
 * runs a two-second timed phase, waits out the eight-second announcement, and the tests then tap
 * or hide targets found by their SequenceId. A correct hit scores, a wrong one removes the target
 * and renumbers those after it, and the match finishes when no target is left. Finishes are
 * counted through the static onFinishMatch event.
 */
using Marretada.Game.Tests.Fixtures;
using Marretada.Platform.Resources;

namespace Marretada.Game.Tests.Match;

public sealed class SequenceChallengeTests
{
    /// <summary>
    /// Points of one correct hit in these arenas, so five in order make 125.
    /// </summary>
    private const int EasyScore = 25;

    /// <summary>
    /// Created before the arena in the tests, so a finish raised while the arena is still being
    /// advanced is counted too.
    /// </summary>
    private static EventRecorder<int> Finishes() =>
        new EventRecorder<int>().On(h => MatchManager.onFinishMatch += h, h => MatchManager.onFinishMatch -= h, (int score, int _, int _) => score);

    // The timed phase ends after 2 s; the numbered targets come up 8 s later.
    private static Arena AtTheSequence(int targets, int holes = 6, ArenaOptions? options = null)
    {
        // The named settings override the same ones in the options passed in; other options are
        // kept.
        var arena = Arena.Create((options ?? new ArenaOptions()) with { MatchTime = 2, Holes = holes, HoleTypes = [TargetType.Normal, TargetType.Sequence], SequenceTargets = targets });
        arena.Start();
        arena.Host.Step(2.1);
        arena.Host.Step(8);
        return arena;
    }

    private static int[] Numbers(Arena arena) => [.. arena.Sequence!.Targets.Select(t => t.SequenceId)];

    /// <summary>
    /// Looks the target up by its present number, so call it again after a renumbering. Single
    /// throws if the number is absent or held twice.
    /// </summary>
    private static SequenceTarget Numbered(Arena arena, int id) => arena.Sequence!.Targets.Single(t => t.SequenceId == id);

    [Fact]
    public void Hitting_the_numbers_in_order_scores_each_and_finishes_on_the_last()
    {
        using var finishes = Finishes();
        using var arena = AtTheSequence(5);
        Assert.Equal([1, 2, 3, 4, 5], Numbers(arena));
        Assert.All(arena.Sequence!.Targets, t => Assert.Equal(t.SequenceId.ToString(System.Globalization.CultureInfo.InvariantCulture), t.sequenceNumberText.Text));

        for (var id = 1; id <= 5; id++)
        {
            // Checked before each tap, which proves that the first four hits did not finish the
            // match.
            Assert.Equal(0, finishes.Count);
            arena.Tap(Numbered(arena, id));
        }

        Assert.Equal(1, finishes.Count);
        Assert.Equal((5 * EasyScore, 5), (arena.Manager.TotalScore, arena.Manager.TotalToys));
    }

    // Behind the pause overlay the frozen numbers could be studied at leisure.
    [Fact]
    public void Pausing_hides_the_numbers_until_the_match_resumes_and_the_order_still_counts()
    {
        using var arena = AtTheSequence(4);
        // The point is taken while the button is still shown, before the overlay changes the
        // display.
        var pause = arena.Host.ScreenPointOf(arena.Display.pauseButton.SceneObject);
        arena.Tap(Numbered(arena, 1));

        arena.Host.Tap(pause);
        Assert.True(arena.Display.pauseOverlay.ActiveSelf);
        // ActiveInHierarchy also covers a number hidden through a parent object, where its own
        // flag may remain true.
        Assert.All(arena.Sequence!.Targets, t => Assert.False(t.number.ActiveInHierarchy));
        arena.Host.Step(1);
        Assert.All(arena.Sequence.Targets, t => Assert.False(t.number.ActiveInHierarchy));

        arena.Host.Tap(arena.Host.ScreenPointOf(arena.Display.unpauseButton.SceneObject));
        Assert.All(arena.Sequence.Targets, t => Assert.True(t.number.ActiveInHierarchy));
        arena.Tap(Numbered(arena, 2));
        Assert.Equal(2 * EasyScore, arena.Manager.TotalScore);
    }

    [Fact]
    public void A_hit_out_of_order_loses_that_target_and_closes_up_the_numbers_behind_it()
    {
        using var arena = AtTheSequence(5);
        // Both targets are kept by reference, because their numbers are about to change and a
        // lookup by 4 or 5 would then find another target or none.
        var (four, five) = (Numbered(arena, 4), Numbered(arena, 5));

        arena.Tap(Numbered(arena, 3));

        Assert.Equal([1, 2, 3, 4], Numbers(arena));
        Assert.Equal((3, 4), (four.SequenceId, five.SequenceId));
        // With 3 removed the list is 1, 2, 4, 5, so the zero-based indexes 2 and 3 receive the
        // numbers 3 and 4. The cut drops whatever the log line has before the index.
        Assert.Equal(["i: 2 newId: 3", "i: 3 newId: 4"], arena.Log.Where(l => l.Contains("newId", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("i: ", StringComparison.Ordinal))..]));
        Assert.Equal(0, arena.Manager.TotalScore);
        // The turn stays with number 1; a wrong hit does not move it on.
        Assert.Equal(1, arena.Sequence!.Targets[0].SequenceId);
    }

    [Fact]
    public void The_highest_number_hit_first_renumbers_nothing()
    {
        using var arena = AtTheSequence(5);

        // Removing the last entry leaves nothing behind it to close up, though 5 is still a wrong
        // first hit.
        arena.Tap(Numbered(arena, 5));

        Assert.Equal([1, 2, 3, 4], Numbers(arena));
        Assert.DoesNotContain(arena.Log, l => l.Contains("newId", StringComparison.Ordinal));
    }

    [Fact]
    public void A_target_that_hides_unhit_hands_the_turn_to_the_next_and_the_last_one_gone_finishes()
    {
        using var finishes = Finishes();
        using var arena = AtTheSequence(3);

        Numbered(arena, 1).Hide();
        // Unlike a wrong hit, leaving unhit keeps the numbers of the others, and the turn passes
        // to 2. The score after tapping 2 confirms it.
        Assert.Equal([2, 3], Numbers(arena));

        arena.Tap(Numbered(arena, 2));
        Assert.Equal(EasyScore, arena.Manager.TotalScore);
        Numbered(arena, 3).Hide();
        Assert.Equal(1, finishes.Count);
    }

    [Fact]
    public void Left_alone_the_targets_leave_after_their_idle_time_and_the_match_finishes()
    {
        using var finishes = Finishes();
        using var arena = AtTheSequence(4);

        // Six seconds of idle time plus 0.6 for the targets to disappear.
        arena.Host.Step(6.0 + 0.6);

        Assert.Equal(1, finishes.Count);
        Assert.Empty(arena.Sequence!.Targets);
    }

    [Fact]
    public void A_placement_that_yields_no_numbered_target_leaves_its_number_out()
    {
        // A group that mixes a toy among the balloons: whichever attempt draws the toy shows no number.
        foreach (var seed in Enumerable.Range(1, 60))
        {
            using var arena = Arena.Create(new ArenaOptions { MatchTime = 2, Holes = 6, HoleTypes = [TargetType.Normal], SequenceTargets = 5, Seed = seed, ExtraGroups = MixedSequenceGroup });
            arena.Start();
            arena.Host.Step(10.1);
            var numbers = Numbers(arena);
            // A useful seed has a gap before the end, such as 1, 2, 4, 5. A full set has no gap,
            // and a set without 5 lost its last number, which would not test stepping over one.
            if (numbers.Length == 5 || numbers[^1] != 5) continue;

            Assert.Equal(numbers.Order(), numbers);
            // The turn must jump the gap: with 1, 2, 4, 5 the hits make 4 x 25 = 100, and a turn
            // stuck on 3 would score less.
            foreach (var id in numbers) arena.Tap(Numbered(arena, id));
            Assert.Equal(numbers.Length * EasyScore, arena.Manager.TotalScore);
            return;
        }
        Assert.Fail("no seed drew a toy in the middle of the sequence");
    }

    /// <summary>
    /// Two ways to have nothing to place: zero targets are asked for, or three are asked for in an
    /// area whose pools have no sequence type.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void With_nothing_placed_the_match_finishes_at_once(int targets, bool areaHasBalloons)
    {
        using var finishes = Finishes();
        TargetType[] types = areaHasBalloons ? [TargetType.Normal, TargetType.Sequence] : [TargetType.Normal];
        using var arena = Arena.Create(new ArenaOptions { MatchTime = 2, Holes = 3, HoleTypes = types, SequenceTargets = targets });
        arena.Start();
        arena.Host.Step(2.1);

        // The finish still waits for the announcement: nothing at 9.9 seconds, then one finish by
        // 10.2.
        arena.Host.Step(7.8);
        Assert.Equal(0, finishes.Count);
        arena.Host.Step(0.3);
        Assert.Equal(1, finishes.Count);
    }

    [Fact]
    public void Pausing_during_the_announcement_delays_the_targets_by_the_paused_time()
    {
        using var arena = Arena.Create(new ArenaOptions { MatchTime = 2, Holes = 4, HoleTypes = [TargetType.Normal, TargetType.Sequence], SequenceTargets = 3 });
        arena.Start();
        arena.Host.Step(2.1);
        arena.Host.Step(3);
        arena.Manager.PauseMatch();
        arena.Host.Step(4);
        arena.Manager.PauseMatch();

        // Unpaused time is 2.1 + 3 + 4.8 = 9.9 seconds, just short of the targets' arrival at 10;
        // the four paused seconds do not count. The next step reaches 10.2.
        arena.Host.Step(4.8);
        Assert.Empty(arena.Sequence!.Targets);
        arena.Host.Step(0.3);
        Assert.Equal(3, arena.Sequence.Targets.Count);
    }

    /// <summary>
    /// Files a rubber duck under the sequence type, so a draw for that type can return a target
    /// that carries no number.
    /// </summary>
    private static TargetsByTypeSO[] MixedSequenceGroup() =>
        [new TargetsByTypeSO { targetType = TargetType.Sequence, targetsOptions = TemplateReferences.Resolve<Target>(["Targets/Sequence/Balloon", "Targets/Normal/RubberDuck"]) }];
}

/*
 * Follows a match through its phases: countdown, timed phase, an optional numbered sequence and
 * the finish. Tests drive MatchManager through the arena, move simulated time with Host.Step, and
 * read the clock text, the Playing and TimeIsRunning flags and the score. Results are passed on
 * through SceneDataCarrier, and phase changes are heard through static events. Recorders therefore
 * take an unsubscribe action beside the subscribe one and are disposed with their test, so that no
 * handler reaches into the next.
 */
using Marretada.Game.Tests.Fixtures;
using TolvaLib.Core;

namespace Marretada.Game.Tests.Match;

public sealed class MatchManagerTests
{
    [Fact]
    public void The_clock_counts_down_to_the_next_whole_second_and_the_timed_phase_ends_once()
    {
        using var arena = Arena.Create(new ArenaOptions { MatchTime = 60 });
        // Each raise stores the clock text at that moment, so the later check proves both that the
        // event came once and that the clock already showed 00:00.
        using var steps = new EventRecorder<string>().On(h => MatchManager.onStartSequenceStep += h, h => MatchManager.onStartSequenceStep -= h, () => arena.Clock);

        Assert.Equal("01:00", arena.Clock);
        arena.Start();
        Assert.Equal("01:00", arena.Clock);
        // The display rounds up: after 1.2 of 60 seconds 58.8 remain, shown as 00:59. After 59.9
        // seconds the last 0.1 still reads 00:01, and 00:00 appears when the time is used up.
        arena.Host.Step(1.2);
        Assert.Equal("00:59", arena.Clock);

        arena.Host.Step(58.7);
        Assert.True(arena.Manager.TimeIsRunning);
        Assert.Equal("00:01", arena.Clock);
        arena.Host.Step(0.2);
        Assert.Equal("00:00", arena.Clock);
        Assert.Equal(["00:00"], steps.Raises);
        Assert.False(arena.Manager.TimeIsRunning || arena.Manager.Playing);

        // Two more seconds would reveal an end that is raised again on later frames.
        arena.Host.Step(2);
        Assert.Equal(["00:00"], steps.Raises);
    }

    [Fact]
    public void The_match_starts_six_seconds_after_the_play_button()
    {
        using var arena = Arena.Create();
        arena.PressPlay();
        Assert.False(arena.Countdown.playButton.SceneObject.ActiveSelf);

        // The two steps bracket the six-second mark, at 5.9 and 6.05 seconds, which leaves room
        // for frame rounding.
        arena.Host.Step(5.9);
        Assert.False(arena.Manager.Playing);
        arena.Host.Step(0.15);
        Assert.True(arena.Manager.Playing && arena.Manager.TimeIsRunning);
    }

    /// <summary>
    /// The floor applies after each hit, not to the final sum: -5 then 3 gives 0, then 3, where a
    /// plain sum would give -2. With 10, 10, -15 the score goes 10, 20, 5 and the floor is not
    /// touched. A bomb is counted even when it has no points left to take.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, -5 }, 0, 1, 1)]
    [InlineData(new[] { -5, 3 }, 3, 1, 1)]
    [InlineData(new[] { 10, 10, -15 }, 5, 2, 1)]
    public void The_score_never_falls_below_zero(int[] hits, int score, int toys, int bombs)
    {
        using var arena = Arena.Create();
        arena.Start();
        var toy = arena.Holes.IdleTargets(TargetType.Normal)[0];
        var bomb = arena.Holes.IdleTargets(TargetType.Fake)[0];

        // The sign of the points picks the target, since the toy and bomb counts depend on which
        // target is passed along with them.
        foreach (var points in hits) arena.Manager.SelectedTarget(points, points < 0 ? bomb : toy);

        Assert.Equal((score, toys, bombs), (arena.Manager.TotalScore, arena.Manager.TotalToys, arena.Manager.TotalBombs));
        Assert.Equal(score.ToString("000", System.Globalization.CultureInfo.InvariantCulture), arena.Display.scoreText.Text);
    }

    [Fact]
    public void Finish_saves_result_and_a_four_digit_password_before_telling_the_display()
    {
        using var arena = Arena.Create();
        arena.Start();
        arena.Manager.SelectedTarget(42, arena.Holes.IdleTargets(TargetType.Normal)[0]);
        // Runs inside the finish event and reads the carrier there. Reading it after Finish
        // returned would not show whether the result and password were stored before the event was
        // raised.
        static (float Result, string? Password, int Score, int Toys, int Bombs) Record(int score, int toys, int bombs)
        {
            SceneDataCarrier.GetData<float>(Constants.RESULT, out var result);
            SceneDataCarrier.GetData<string>(Constants.PASSWORD, out var password);
            return (result, password, score, toys, bombs);
        }
        using var finishes = new EventRecorder<(float Result, string? Password, int Score, int Toys, int Bombs)>()
            .On<int, int, int>(h => MatchManager.onFinishMatch += h, h => MatchManager.onFinishMatch -= h, Record);

        arena.Manager.Finish();

        var seen = Assert.Single(finishes.Raises);
        Assert.Equal((42f, 42, 1, 0), (seen.Result, seen.Score, seen.Toys, seen.Bombs));
        Assert.Matches("^[0-9]{4}$", seen.Password);
    }

    [Fact]
    public void Passwords_are_four_digits_below_9999_and_not_tied_to_the_seed()
    {
        // Distinct passwords from the three runs are pooled. If the draw followed the arena's
        // seed, the runs would repeat one another and the set could hold at most 40.
        var drawn = new HashSet<string>();
        foreach (var seed in new[] { 1, 1, 1 })
        {
            using var arena = Arena.Create(new ArenaOptions { Seed = seed });
            for (var i = 0; i < 40; i++)
            {
                arena.Manager.Finish();
                SceneDataCarrier.GetData<string>(Constants.PASSWORD, out var password);
                Assert.Matches("^[0-9]{4}$", password);
                // The upper bound is exclusive, so the values run from 0000 to 9998, with leading
                // zeros kept by the four-digit pattern above.
                Assert.NotEqual("9999", password);
                drawn.Add(password!);
            }
        }
        // Three runs with the same seed would repeat a seeded draw exactly; 120 fresh draws of 9999 barely repeat.
        Assert.True(drawn.Count > 100, $"only {drawn.Count} different passwords in 120 draws");
    }

    [Fact]
    public void Pause_stops_the_clock_and_resume_returns_to_the_running_match()
    {
        using var arena = Arena.Create();
        arena.Start();
        arena.Host.Step(2);
        // Compared exactly later on: three seconds stepped at time scale 0 must not take even a
        // fraction off the remaining time.
        var left = arena.Manager.TimeRemaining;

        arena.Manager.PauseMatch();
        arena.Host.Step(3);
        Assert.Equal((0f, false, false), (arena.Host.Engine.Clock.TimeScale, arena.Manager.Playing, arena.Manager.TimeIsRunning));
        Assert.Equal(left, arena.Manager.TimeRemaining);

        // PauseMatch is a toggle, so the second call resumes.
        arena.Manager.PauseMatch();
        Assert.Equal((1f, true, true), (arena.Host.Engine.Clock.TimeScale, arena.Manager.Playing, arena.Manager.TimeIsRunning));
    }

    [Fact]
    public void Resuming_during_the_countdown_does_not_start_the_clock()
    {
        using var arena = Arena.Create();
        arena.PressPlay();
        arena.Host.Step(2);

        // Pause and resume with no time between them: the resume must return to the countdown, not
        // turn on the flags of a running match.
        arena.Manager.PauseMatch();
        arena.Manager.PauseMatch();
        arena.Host.Step(1);

        Assert.False(arena.Manager.Playing || arena.Manager.TimeIsRunning);
        Assert.Equal("01:00", arena.Clock);
        // Unpaused time is now 2 + 1 + 3.1 = 6.1 seconds, so the countdown kept its progress
        // through the pause and ends on schedule.
        arena.Host.Step(3.1);
        Assert.True(arena.Manager.Playing);
    }

    [Fact]
    public void Resuming_during_the_sequence_announcement_or_after_the_finish_changes_no_phase()
    {
        using var arena = Arena.Create(new ArenaOptions { MatchTime = 2, SequenceTargets = 3, HoleTypes = [TargetType.Normal, TargetType.Sequence] });
        using var finishes = new EventRecorder<int>().On(h => MatchManager.onFinishMatch += h, h => MatchManager.onFinishMatch -= h, (int score, int _, int _) => score);

        arena.Start();
        // 2.1 seconds end the two-second timed phase; the numbered targets are still about eight
        // seconds away, so the pause falls in the gap between the phases.
        arena.Host.Step(2.1);
        arena.Manager.PauseMatch();
        arena.Manager.PauseMatch();
        arena.Host.Step(1);
        Assert.False(arena.Manager.Playing || arena.Manager.TimeIsRunning);
        Assert.Equal("00:00", arena.Clock);

        // That makes 8.5 seconds since the previous phase was left, enough for the targets to be
        // up and the match to be playing again.
        arena.Host.Step(7.5);
        Assert.True(arena.Manager.Playing);
        // The list is copied because a hit target leaves Targets while the loop runs.
        foreach (var target in arena.Sequence!.Targets.ToList()) arena.Tap(target);
        Assert.Equal(1, finishes.Count);
        SceneDataCarrier.GetData<string>(Constants.PASSWORD, out var password);

        // A resume that finished the match again would raise the event a second time and draw a
        // new password, so both are compared.
        arena.Manager.PauseMatch();
        arena.Manager.PauseMatch();
        arena.Host.Step(1);
        Assert.Equal(1, finishes.Count);
        SceneDataCarrier.GetData<string>(Constants.PASSWORD, out var after);
        Assert.Equal(password, after);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void Spawn_streams_come_from_the_data_assets_of_the_difficulty(bool streams, int created)
    {
        using var arena = Arena.Create(new ArenaOptions { Streams = streams, Difficulty = Difficulty.Medium });

        // Names are sorted so that the check does not depend on the order in which the streams are
        // created or found.
        var names = arena.Host.FindAll<IndividualSpawnManager>().Select(s => s.SceneObject.Name).Order().ToList();

        Assert.Equal(created, names.Count);
        if (streams) Assert.Equal(["spawnManager_Fake", "spawnManager_Moving", "spawnManager_Normal", "spawnManager_Unexpected"], names);
    }
}

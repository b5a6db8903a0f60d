/*
 * Measures the samples of the game's sounds. Two tables map a sound's name to a function that
 * fetches it, and the theories take their names from the table keys, so a sound added to a table
 * is checked without further changes. One-shots must fade out at the end, loops must join end to
 * start on a whole beat, and both must keep within the same peak range. The two facts cover the
 * sharing of built clips and how MusicLoop wraps a note.
 */
using Marretada.Content.Audio;
using Marretada.Platform.Audio;

namespace Marretada.Content.Tests;

public sealed class GameSoundsTests
{
    private static readonly Dictionary<string, Func<AudioClip>> OneShots = new()
    {
        [nameof(GameSounds.PopUp)] = () => GameSounds.PopUp,
        ["ToyHit0"] = () => GameSounds.ToyHits[0],
        ["ToyHit1"] = () => GameSounds.ToyHits[1],
        ["ToyHit2"] = () => GameSounds.ToyHits[2],
        [nameof(GameSounds.BombExplosion)] = () => GameSounds.BombExplosion,
        [nameof(GameSounds.HammerThump)] = () => GameSounds.HammerThump,
        [nameof(GameSounds.HammerWhoosh)] = () => GameSounds.HammerWhoosh,
        [nameof(GameSounds.CountdownTick)] = () => GameSounds.CountdownTick,
        [nameof(GameSounds.CountdownGo)] = () => GameSounds.CountdownGo,
        [nameof(GameSounds.ResultFanfare)] = () => GameSounds.ResultFanfare,
        [nameof(GameSounds.FinishFanfare)] = () => GameSounds.FinishFanfare,
        [nameof(GameSounds.SequenceWarning)] = () => GameSounds.SequenceWarning,
        [nameof(GameSounds.ButtonClick)] = () => GameSounds.ButtonClick,
        [nameof(GameSounds.ButtonBack)] = () => GameSounds.ButtonBack,
        [nameof(GameSounds.PasswordCorrect)] = () => GameSounds.PasswordCorrect,
        [nameof(GameSounds.PasswordWrong)] = () => GameSounds.PasswordWrong,
    };

    private static readonly Dictionary<string, (Func<AudioClip> Clip, int BeatsPerMinute)> Loops = new()
    {
        [nameof(GameSounds.MenuMusic)] = (() => GameSounds.MenuMusic, GameSounds.MenuMusicBeatsPerMinute),
        [nameof(GameSounds.MatchMusic)] = (() => GameSounds.MatchMusic, GameSounds.MatchMusicBeatsPerMinute),
    };

    public static TheoryData<string> OneShotNames => [.. OneShots.Keys];

    public static TheoryData<string> LoopNames => [.. Loops.Keys];

    public static TheoryData<string> AllNames => [.. OneShots.Keys, .. Loops.Keys];

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_is_audible_without_clipping(string name)
    {
        var clip = OneShots.TryGetValue(name, out var oneShot) ? oneShot() : Loops[name].Clip();

        Assert.Equal(1, clip.Channels);
        Assert.InRange(Peak(clip.Samples), 0.5f, 0.9f);
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void One_shots_fade_out_to_near_silence(string name)
    {
        var samples = OneShots[name]().Samples;
        // A hundredth of the sample rate is 10 ms: at 48000 samples a second, the last 480.
        var lastTenMs = samples[^(Synth.SampleRate / 100)..];

        Assert.True(Peak(lastTenMs) < 0.02f, $"{name} ends at {Peak(lastTenMs)}");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_are_whole_beats_long_and_wrap_without_a_jump(string name)
    {
        var (build, beatsPerMinute) = Loops[name];
        var clip = build();
        var samples = clip.Samples;

        // Samples times beats per minute, over 60 times the rate, is the number of beats, so a
        // zero remainder means a whole count. For 96000 samples at 48000 a second and 120 beats a
        // minute, 11520000 / 2880000 = 4 beats.
        Assert.Equal(0, clip.SampleCount * beatsPerMinute % (60 * clip.SampleRate));
        Assert.InRange(clip.Length, 8f, 16f);
        // The first sample follows the last when the loop repeats, so a large step between them
        // would be heard as a click.
        Assert.True(MathF.Abs(samples[^1] - samples[0]) < 0.05f, $"{name} wraps from {samples[^1]} to {samples[0]}");
    }

    [Fact]
    public void Toy_hits_are_distinct_and_sounds_are_built_once()
    {
        var hits = GameSounds.ToyHits;

        Assert.True(hits.Count >= 3);
        Assert.Equal(hits.Count, hits.Select(h => h.Name).Distinct().Count());
        Assert.Equal(hits.Count, hits.Select(h => h.SampleCount).Distinct().Count());
        Assert.Same(GameSounds.MatchMusic, GameSounds.MatchMusic);
        Assert.Same(GameSounds.ToyHits, GameSounds.ToyHits);
    }

    [Fact]
    public void A_note_overhanging_a_loop_carries_on_from_its_start()
    {
        const int bpm = 120;
        const int samplesPerBeat = 24000;
        var note = new Tone(Oscillator.Sine, 220, new Envelope(0.01, 0, Sustain: 1));
        var straight = new MusicLoop(bpm, 8).Play(note, 3, 2).ToClip("straight", 0.5f);
        var wrapped = new MusicLoop(bpm, 4).Play(note, 3, 2).ToClip("wrapped", 0.5f);

        // The note starts at beat 3 and lasts two. In the eight-beat loop its second half fills
        // beats 4 to 5; in the four-beat loop that half has to land on beats 0 to 1, sample for
        // sample the same.
        Assert.Equal(straight.Samples.Slice(4 * samplesPerBeat, samplesPerBeat).ToArray(), wrapped.Samples[..samplesPerBeat].ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => new MusicLoop(7, 4));
    }

    /// <summary>
    /// Gives the largest distance from zero, and 0 for an empty span. A NaN sample makes the result
    /// NaN, which fails the callers' range checks.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples) peak = MathF.Max(peak, MathF.Abs(sample));
        return peak;
    }
}

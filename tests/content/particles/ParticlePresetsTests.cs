/*
 * Spawns presets with a star sprite in a headless host and checks them as time is stepped:
 * one-shots must stay idle until played and then run out, loops must start by themselves and keep
 * emitting. The theories receive only a preset's name and look its factory up in one of the two
 * tables, so a new preset is covered by them once it is listed there.
 */
using Marretada.Content.Particles;
using Marretada.Platform.Hosting;
using Marretada.Platform.Particles;
using Marretada.Platform.Rendering;

namespace Marretada.Content.Tests;

public sealed class ParticlePresetsTests
{
    private static readonly Dictionary<string, Func<Sprite, Action<ParticleSystem>>> OneShots = new()
    {
        [nameof(ParticlePresets.HitStars)] = ParticlePresets.HitStars,
        [nameof(ParticlePresets.Confetti)] = ParticlePresets.Confetti,
        [nameof(ParticlePresets.BombSmoke)] = ParticlePresets.BombSmoke,
    };

    private static readonly Dictionary<string, Func<Sprite, Action<ParticleSystem>>> Loops = new()
    {
        [nameof(ParticlePresets.BombSparks)] = ParticlePresets.BombSparks,
        [nameof(ParticlePresets.SequenceSparkle)] = ParticlePresets.SequenceSparkle,
    };

    public static TheoryData<string> OneShotNames => [.. OneShots.Keys];

    public static TheoryData<string> LoopNames => [.. Loops.Keys];

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void A_burst_waits_to_be_played_then_throws_all_its_particles_and_dies_out(string name)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var system = host.Spawn(OneShots[name](Star(host)));
        var burst = system.Bursts.Sum(b => b.Count);

        // Time passes before Play, so that a system starting by itself is caught here.
        host.Step(0.2);
        Assert.False(system.IsPlaying);

        system.Play();
        // One frame only, so the particles are counted before they die; the sum matches only if
        // every burst has fired by then.
        host.StepFrames(1);
        Assert.Equal(burst, system.ParticleCount);

        host.Step(3.0);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void A_hit_throws_a_handful_of_stars_that_fall()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var system = host.Spawn(ParticlePresets.HitStars(Star(host)));

        Assert.InRange(system.Bursts.Sum(b => b.Count), 12, 16);
        Assert.True(system.Gravity.Y < 0f);
        Assert.True(system.StartLifetime.Max <= 1f);
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void A_loop_plays_at_once_and_keeps_going_past_its_cycle(string name)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        var system = host.Spawn(Loops[name](Star(host)));

        // Two and a half cycles end midway through the third, so a system that stops after its
        // first cycle fails below.
        host.Step(system.Duration * 2.5);

        Assert.True(system.IsEmitting);
        // The upper bound leaves out the cap itself: a loop that fills MaxParticles fails.
        Assert.InRange(system.ParticleCount, 1, system.MaxParticles - 1);
    }

    private static Sprite Star(HeadlessHost host) => host.Engine.Sprites.Get("art/demo/star.svg");
}

/*
 * Runs particle systems in a headless host and compares their state with values worked out by
 * hand. A test configures a system while spawning it, advances time with Step or StepFrames, then
 * reads ParticleCount or the particles themselves. Several tests repeat at different frame times,
 * because emission and motion must depend on elapsed time and not on how it is cut into frames.
 * Others cover the life cycle, capacity, seeding, allocation and rejected settings.
 */
using System.Numerics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Particles;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Tests.Fixtures;

namespace Marretada.Platform.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// In seconds, longer than any test here runs, so no particle dies and the count equals the
    /// number emitted.
    /// </summary>
    private const float LongLife = 100f;

    /// <summary>
    /// None of these frame times divides 0.49 s evenly; at 1/60 it is 29.4 frames. The bursts must
    /// still fall exactly at 0.5 s and 1 s, neither a frame early nor a frame late.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.0173)]
    public void Bursts_emit_their_exact_count_at_their_time_in_every_cycle(double frameTime)
    {
        using var host = Hosts.Create();
        var system = host.Spawn<ParticleSystem>(s =>
        {
            s.Duration = 1f;
            s.EmissionRate = 0f;
            s.StartLifetime = new FloatRange(LongLife);
            // Listed out of time order on purpose. The burst at 0 fires on spawning, giving 3, the
            // one at 0.5 makes 10, and the next cycle starts at 1 s with 3 more, making 13.
            s.Bursts = [new ParticleBurst(0.5f, 7), new ParticleBurst(0f, 3)];
        });

        Assert.Equal(3, system.ParticleCount);
        host.Step(0.49, frameTime);
        Assert.Equal(3, system.ParticleCount);
        host.Step(0.01, frameTime);
        Assert.Equal(10, system.ParticleCount);
        host.Step(0.49, frameTime);
        Assert.Equal(10, system.ParticleCount);
        host.Step(0.01, frameTime);
        Assert.Equal(13, system.ParticleCount);
    }

    /// <summary>
    /// The tolerance of one particle covers products that are not whole: 7 a second for 1.3 s is
    /// 9.1, so 9 or 10 is accepted.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 30f, 2f)]
    [InlineData(1.0 / 144, 30f, 2f)]
    [InlineData(0.0173, 30f, 2f)]
    [InlineData(1.0 / 60, 1000f, 0.5f)] // several particles a frame
    [InlineData(1.0 / 60, 7f, 1.3f)]
    public void A_rate_emits_rate_times_duration_and_then_stops(double frameTime, float rate, float duration)
    {
        using var host = Hosts.Create();
        var system = host.Spawn<ParticleSystem>(s =>
        {
            s.Looping = false;
            s.Duration = duration;
            s.EmissionRate = rate;
            s.StartLifetime = new FloatRange(LongLife);
            // Well above the largest case, 1000 * 0.5 = 500, so the cap cannot hide a wrong count.
            s.MaxParticles = 10_000;
        });

        host.Step(duration + 1.0, frameTime);

        Assert.InRange(system.ParticleCount, (rate * duration) - 1, (rate * duration) + 1);
        Assert.False(system.IsEmitting);
        // Playing means emitting or still holding live particles, and these live far beyond the
        // end of emission.
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void A_stopped_system_lets_its_particles_finish_and_then_is_not_playing()
    {
        using var host = Hosts.Create();
        var system = host.Spawn<ParticleSystem>(s =>
        {
            s.EmissionRate = 20f;
            s.StartLifetime = new FloatRange(1f);
        });
        host.Step(0.5);
        var living = system.ParticleCount;

        // The particles are now between 0 and 0.5 s old. After another 0.7 s those past 1 s are
        // gone and the younger ones remain; 0.5 s later even the youngest is 1.2 s old.
        system.Stop();
        host.Step(0.7);

        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        Assert.InRange(system.ParticleCount, 1, living - 1); // the oldest died and none were added
        host.Step(0.5);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);

        // Play after a full stop begins a fresh run, so the same half second yields the same count
        // as before.
        system.Play();
        host.Step(0.5);
        Assert.Equal(living, system.ParticleCount);
    }

    /// <summary>
    /// The tolerance is tight enough to demand the exact motion formula. Adding velocity once a
    /// frame after applying gravity would be off by about 10 * 1.5 / 60 / 2 = 0.125 units at 1/60
    /// s, against an allowed 0.001.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.0173)]
    public void Speed_gravity_and_spin_move_a_particle_as_computed(double frameTime)
    {
        using var host = Hosts.Create();
        var start = new Vector3(1f, 2f, 0.5f);
        var system = host.Spawn<ParticleSystem>(s =>
        {
            s.PlayOnAwake = false;
            s.Transform.Position = start;
            s.StartSpeed = new FloatRange(4f);
            s.Direction = 30f;
            s.Gravity = new Vector2(0.5f, -10f);
            s.StartRotation = new FloatRange(10f);
            s.AngularVelocity = new FloatRange(90f);
            s.StartLifetime = new FloatRange(LongLife);
        });

        system.Emit(1);
        host.Step(1.5, frameTime);

        var t = 1.5f;
        // A speed of 4 at 30 degrees is (3.464, 2). After 1.5 s gravity has added (0.5625, -11.25)
        // to the path, so the particle ends near (6.76, -6.25), turned to 10 + 135 = 145 degrees.
        var v0 = 4f * new Vector2(MathF.Cos(MathF.PI / 6f), MathF.Sin(MathF.PI / 6f));
        var gravity = new Vector2(0.5f, -10f);
        var particle = Assert.Single(system.Particles.ToArray());
        AssertClose(start + new Vector3((v0 * t) + (gravity * (0.5f * t * t)), 0f), particle.Position);
        AssertClose(v0 + (gravity * t), particle.Velocity);
        Assert.Equal(10f + (90f * t), particle.Rotation, 2);
        Assert.Equal(t, particle.Age, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_particle_emitted_between_frames_starts_as_if_emitted_on_time(bool byRate)
    {
        using var host = Hosts.Create();
        var system = host.Spawn<ParticleSystem>(s =>
        {
            // At 4 a second the first particle is due after one whole interval, 0.25 s, the same
            // moment as the burst, so both cases share the expected values.
            s.EmissionRate = byRate ? 4f : 0f;
            s.StartSpeed = new FloatRange(10f);
            s.Direction = 0f;
            if (!byRate) s.Bursts = [new ParticleBurst(0.25f, 1)];
        });

        host.Step(0.32, frameTime: 0.08); // the particle is due at 0.25 s, 0.07 s before the fourth frame's end

        var particle = Assert.Single(system.Particles.ToArray());
        // It has moved for 0.07 s at 10 units a second. A particle started at the frame's end
        // would still be at 0 with no age.
        Assert.Equal(0.7f, particle.Position.X, 4);
        Assert.Equal(0.07f, particle.Age, 4);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life()
    {
        using var host = Hosts.Create();
        var system = host.Spawn<ParticleSystem>(s =>
        {
            s.PlayOnAwake = false;
            s.StartLifetime = new FloatRange(2f);
            s.StartSize = new FloatRange(3f);
            s.StartColor = new Color(1f, 0.5f, 1f);
            s.SizeOverLifetime = new LifetimeCurve(new CurveKey(1f, 0f), new CurveKey(0f, 1f));
            s.ColorOverLifetime = new Gradient(new GradientKey(0f, Color.White), new GradientKey(1f, new Color(0f, 1f, 0f, 0f)));
        });
        system.Emit(1);

        host.Step(1.0);

        // At 1 s of a 2 s life both curves are halfway. Size is 3 * 0.5 = 1.5. The gradient gives
        // (0.5, 1, 0.5, 0.5), which multiplied by the start colour (1, 0.5, 1, 1) makes every
        // channel 0.5.
        var particle = system.Particles[0];
        Assert.Equal(1.5f, particle.Size, 3);
        AssertClose(new Color(0.5f, 0.5f, 0.5f, 0.5f), particle.Color);
        host.Step(1.1);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void The_capacity_is_never_exceeded()
    {
        using var host = Hosts.Create();
        var system = host.Spawn<ParticleSystem>(s =>
        {
            s.MaxParticles = 5;
            s.EmissionRate = 500f;
            s.StartLifetime = new FloatRange(0.1f, 0.3f);
            s.Bursts = [new ParticleBurst(0f, 20)];
        });
        // The burst of 20 is cut to the free room instead of being refused or queued.
        Assert.Equal(5, system.ParticleCount);

        for (var frame = 0; frame < 60; frame++)
        {
            host.StepFrames(1);
            system.Emit(3);
            Assert.InRange(system.ParticleCount, 0, 5);
        }
        // Five slots with lives of at least 0.1 s free at most 50 places a second, while 500 are
        // emitted, so the system ends full.
        Assert.Equal(5, system.Particles.Length);

        // Lowering the cap takes effect on living particles at once, without a frame in between.
        system.MaxParticles = 2;
        Assert.Equal(2, system.ParticleCount);
    }

    [Fact]
    public void Time_scale_zero_and_an_inactive_object_freeze_the_particles()
    {
        using var host = Hosts.Create();
        var system = host.Spawn<ParticleSystem>(s => s.StartLifetime = new FloatRange(1f));
        host.Step(0.5);
        // A copy, so later simulation cannot change it. Each wait of 2 s is twice the particle
        // life, enough to replace the whole set if anything were still running.
        var frozen = system.Particles.ToArray();

        host.Engine.Clock.TimeScale = 0f;
        host.Step(2.0);
        Assert.Equal(frozen, system.Particles.ToArray());

        host.Engine.Clock.TimeScale = 1f;
        system.SceneObject.SetActive(false);
        host.Step(2.0);
        Assert.Equal(frozen, system.Particles.ToArray());

        system.SceneObject.SetActive(true);
        host.StepFrames(1);
        Assert.NotEqual(frozen, system.Particles.ToArray());
    }

    [Fact]
    public void A_destroyed_system_is_no_longer_simulated()
    {
        using var host = Hosts.Create();
        var system = host.Spawn<ParticleSystem>(s => s.StartLifetime = new FloatRange(LongLife));
        host.Step(0.5);

        Objects.Destroy(system.SceneObject);
        host.StepFrames(1);
        // Taken one frame after Destroy, so the test does not require the removal to act within
        // the call itself.
        var left = system.Particles.ToArray();
        host.Step(1.0);

        Assert.Equal(left, system.Particles.ToArray());
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 3f)]
    public void Particles_stay_behind_or_follow_a_moving_object_by_space(SimulationSpace space, float expectedX)
    {
        using var host = Hosts.Create();
        var system = host.Spawn<ParticleSystem>(s =>
        {
            s.PlayOnAwake = false;
            s.SimulationSpace = space;
            // With no speed, a particle can move only by following its object.
            s.StartSpeed = new FloatRange(0f);
            s.StartLifetime = new FloatRange(LongLife);
        });
        system.Emit(1);

        system.Transform.Position = new Vector3(3f, 0f, 0f);
        host.StepFrames(1);
        system.Emit(1); // emitted at the new position in either space

        // Sorted because the order of particles in storage is not part of what is tested. World
        // space leaves the first at 0, while local space carries it to 3 alongside the second.
        var xs = system.Particles.ToArray().Select(p => p.Position.X).Order().ToArray();
        Assert.Equal([expectedX, 3f], xs);
    }

    [Fact]
    public void A_seed_repeats_the_particles_and_leaves_the_games_draws_alone()
    {
        var (first, firstDraw) = RunRandomSystems(seed: 7);
        var (again, againDraw) = RunRandomSystems(seed: 7);
        var (other, _) = RunRandomSystems(seed: 8);
        float withoutParticles;
        // A host with the same seed and no particle systems gives the draw the game should see.
        // Equality below shows that neither creating systems nor emitting takes numbers from the
        // game's own source.
        using (var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed: 7)))
        {
            withoutParticles = host.Engine.Random.Value;
        }

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.NotEqual(first.Take(first.Length / 2), first.Skip(first.Length / 2)); // two systems draw apart
        Assert.Equal(firstDraw, againDraw);
        Assert.Equal(withoutParticles, firstDraw);
    }

    [Fact]
    public void A_running_system_allocates_nothing()
    {
        using var host = Hosts.Create();
        var system = host.Spawn<ParticleSystem>(s =>
        {
            s.Duration = 0.5f;
            s.EmissionRate = 200f;
            s.Bursts = [new ParticleBurst(0.1f, 30)];
            s.StartLifetime = new FloatRange(0.2f, 0.8f);
            s.Spread = 360f;
            s.EmitRadius = 1f;
            s.Gravity = new Vector2(0f, -9.8f);
            s.SimulationSpace = SimulationSpace.Local;
            s.SizeOverLifetime = new LifetimeCurve(new CurveKey(0f, 1f), new CurveKey(1f, 0f));
            s.ColorOverLifetime = new Gradient(new GradientKey(0f, Color.White), new GradientKey(1f, Color.Clear));
        });
        // Four emission cycles and more than two of the longest lives pass first, so one-time
        // allocations are done before measuring starts.
        host.Step(2.0);
        var runner = ParticleRunner.Of(host.Engine);
        Assert.True(system.ParticleCount > 50);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var tick = 0; tick < 240; tick++)
        {
            system.Transform.Position = new Vector3(tick * 0.01f, 0f, 0f);
            // The runner is ticked directly, which keeps the rest of the host's frame out of the
            // measurement. Moving the object each time makes the local-space following run too.
            runner.Tick(host.Engine);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Repeated after the loop, since a system that had died out would allocate nothing and
        // prove nothing.
        Assert.True(system.ParticleCount > 50);
    }

    [Fact]
    public void Invalid_settings_are_refused()
    {
        using var host = Hosts.Create();
        var system = host.Spawn<ParticleSystem>();

        Assert.Throws<ArgumentOutOfRangeException>(() => system.Duration = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => system.EmissionRate = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => system.MaxParticles = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => system.Emit(-1));
        // Assert.Throws matches the exact type, so a derived ArgumentOutOfRangeException would
        // fail here, unlike the single-value settings above.
        Assert.Throws<ArgumentException>(() => system.Bursts = [new ParticleBurst(-1f, 3)]);
        Assert.Throws<ArgumentException>(() => system.Bursts = [new ParticleBurst(1f, -3)]);
    }

    /// <summary>
    /// Returns the positions of two systems in spawn order, 20 each, and the game's first draw made
    /// after they have run. The halves of the array can therefore be compared as one system against
    /// the other.
    /// </summary>
    private static (Vector3[] Positions, float GameDraw) RunRandomSystems(int seed)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders(seed));
        // ToList spawns the pair once; a lazy query would spawn new systems each time it was
        // enumerated.
        var systems = Enumerable.Range(0, 2).Select(_ => host.Spawn<ParticleSystem>(s =>
        {
            s.PlayOnAwake = false;
            s.Spread = 360f;
            s.EmitRadius = 2f;
            s.StartSpeed = new FloatRange(1f, 5f);
        })).ToList();
        foreach (var system in systems) system.Emit(20);
        host.Step(0.5);
        return (systems.SelectMany(s => s.Particles.ToArray()).Select(p => p.Position).ToArray(), host.Engine.Random.Value);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// Treats the colour as a four-part vector, so one tolerance covers all channels including
    /// alpha.
    /// </summary>
    private static void AssertClose(Color expected, Color actual) =>
        Assert.True(Vector4.Distance(new(expected.R, expected.G, expected.B, expected.A), new(actual.R, actual.G, actual.B, actual.A)) < 1e-3f, $"Expected {expected}, got {actual}.");
}

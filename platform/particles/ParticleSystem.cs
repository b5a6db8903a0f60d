using System.Numerics;
using Marretada.Platform.Randomness;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Time;

namespace Marretada.Platform.Particles;

/// <summary>
/// Emits and simulates particles in game time, drawn as one <see cref="Sprite"/> each.
/// <list type="bullet">
/// <item>A cycle lasts <see cref="Duration"/>: <see cref="EmissionRate"/> particles a second, evenly spaced whatever the frame rate, plus the <see cref="Bursts"/> at their times (bursts at 0 as soon as it plays). A looping system starts the next cycle at once; another stops emitting.</item>
/// <item>Each particle starts at the object's position, within <see cref="EmitRadius"/>, moving at <see cref="StartSpeed"/> towards <see cref="Direction"/> ± half the <see cref="Spread"/>, and falls by <see cref="Gravity"/> exactly as constant acceleration does, at any frame rate.</item>
/// <item>At most <see cref="MaxParticles"/> live at once, in a buffer made once; emission past it is dropped. Nothing is allocated while it runs.</item>
/// <item>It waits while its object is inactive or it is disabled, and while the time scale is 0.</item>
/// <item>Draws come from the system's own random source, so a seeded engine repeats them.</item>
/// </list>
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private ParticleRunner? runner;
    private RandomSource random = null!;
    private Particle[] buffer = [];
    private int count;
    private int maxParticles = 1000;
    private float duration = 5f;
    private float emissionRate = 10f;
    private ParticleBurst[] bursts = [];
    private bool emitting;
    private double cycleTime;
    private int nextBurst;
    private double rateDebt;
    private Vector3 lastOrigin;

    /// <summary>Seconds a cycle of emission lasts.</summary>
    public float Duration
    {
        get => duration;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The duration must be a positive, finite number of seconds.");
            duration = value;
        }
    }

    /// <summary>Whether a new cycle starts when one ends.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Whether the system plays when it is created.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(5f);

    /// <summary>Speed at emission in world units per second.</summary>
    public FloatRange StartSpeed { get; set; } = new(5f);

    /// <summary>Size at emission in world units.</summary>
    public FloatRange StartSize { get; set; } = new(1f);

    /// <summary>Rotation at emission in degrees.</summary>
    public FloatRange StartRotation { get; set; } = new(0f);

    /// <summary>Spin in degrees per second, counter-clockwise.</summary>
    public FloatRange AngularVelocity { get; set; } = new(0f);

    /// <summary>Tint at emission.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour over each particle's life; null for none.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life; null for none.</summary>
    public LifetimeCurve? SizeOverLifetime { get; set; }

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Direction of emission in degrees, counter-clockwise from +x: 90 is up.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width in degrees of the cone around <see cref="Direction"/> particles leave in; 360 for every way.</summary>
    public float Spread { get; set; }

    /// <summary>Radius in world units of the circle around the object's position particles start in.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate
    {
        get => emissionRate;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The emission rate must be a finite number of 0 or more.");
            emissionRate = value;
        }
    }

    /// <summary>Bursts of each cycle, kept in time order.</summary>
    public IReadOnlyList<ParticleBurst> Bursts
    {
        get => bursts;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Any(static b => b.Count < 0 || !float.IsFinite(b.Time) || b.Time < 0f))
                throw new ArgumentException("A burst needs a time of 0 or more and a count of 0 or more.", nameof(value));
            bursts = value.OrderBy(static b => b.Time).ToArray();
        }
    }

    /// <summary>How many particles may live at once; emission past it is dropped. Setting it on a live system keeps the particles that fit.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            maxParticles = value;
            if (IsAwake || buffer.Length > 0) Reserve();
        }
    }

    /// <summary>Whether living particles stay where they were emitted or follow the object.</summary>
    public SimulationSpace SimulationSpace { get; set; }

    /// <summary>The sprite drawn for each particle; nothing is drawn without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Place in the drawing order among renderers of the same sorting group; higher is on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>How the masks of this system's sorting group clip it.</summary>
    public MaskInteraction MaskInteraction { get; set; }

    /// <summary>Whether the system is emitting or particles are still alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    /// <summary>Whether the system is emitting.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Number of living particles.</summary>
    public int ParticleCount => count;

    /// <summary>The living particles, in no particular order; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => buffer.AsSpan(0, count);

    /// <summary>Starts emitting from the beginning of a cycle; nothing happens if it is emitting already.</summary>
    public void Play()
    {
        if (emitting) return;
        Reserve();
        FollowOrigin();
        emitting = true;
        cycleTime = 0;
        nextBurst = 0;
        rateDebt = 0;
        FireDueBursts(extraAge: 0);
    }

    /// <summary>Stops emitting; living particles live out their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Removes every living particle; emission goes on if it was on.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="particleCount"/> particles now, playing or not (as many as fit).</summary>
    public void Emit(int particleCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(particleCount);
        Reserve();
        FollowOrigin();
        for (var i = 0; i < particleCount; i++) Spawn(0);
    }

    /// <summary>Advances the particles and emission by <paramref name="deltaTime"/> seconds of game time.</summary>
    internal void Simulate(float deltaTime)
    {
        FollowOrigin();
        if (deltaTime <= 0f) return;
        AdvanceAll(deltaTime);
        if (emitting) RunEmission(deltaTime);
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        Reserve();
        if (PlayOnAwake) Play();
    }

    internal override void PrepareAhead() => Reserve();

    internal override void OnAttached()
    {
        runner = ParticleRunner.Of(Engine);
        random = new RandomSource(runner.NextSeed());
        lastOrigin = Transform.Position;
        runner.Add(this);
    }

    internal override void OnDetached() => runner?.Remove(this);

    private void Reserve()
    {
        if (buffer.Length == maxParticles) return;
        var resized = new Particle[maxParticles];
        count = Math.Min(count, maxParticles);
        Array.Copy(buffer, resized, count);
        buffer = resized;
    }

    private void FollowOrigin()
    {
        var origin = Transform.Position;
        if (SimulationSpace == SimulationSpace.Local && origin != lastOrigin)
        {
            var shift = origin - lastOrigin;
            for (var i = 0; i < count; i++) buffer[i].Position += shift;
        }
        lastOrigin = origin;
    }

    private void AdvanceAll(float deltaTime)
    {
        var i = 0;
        while (i < count)
        {
            if (Advance(ref buffer[i], deltaTime)) i++;
            else buffer[i] = buffer[--count];
        }
    }

    /// <summary>Emission over <paramref name="span"/> seconds, cycle by cycle when the span crosses a cycle's end.</summary>
    private void RunEmission(double span)
    {
        while (emitting && span > 0)
        {
            var step = Math.Min(span, duration - cycleTime);
            span -= step;
            EmitAtRate(step, extraAge: span);
            cycleTime += step;
            FireDueBursts(extraAge: span);
            if (cycleTime + GameClock.Tolerance >= duration) EndCycle(span);
        }
    }

    private void EndCycle(double remainingSpan)
    {
        if (!Looping)
        {
            emitting = false;
            return;
        }
        cycleTime = 0;
        nextBurst = 0;
        FireDueBursts(extraAge: remainingSpan);
    }

    /// <summary>Emits what the rate owes for <paramref name="step"/> seconds, each particle aged by how long ago it was due.</summary>
    private void EmitAtRate(double step, double extraAge)
    {
        if (emissionRate <= 0f) return;
        rateDebt += emissionRate * step;
        while (rateDebt + GameClock.Tolerance >= 1.0)
        {
            rateDebt -= 1.0;
            Spawn(Math.Max(0, rateDebt / emissionRate) + extraAge);
        }
    }

    private void FireDueBursts(double extraAge)
    {
        while (nextBurst < bursts.Length && bursts[nextBurst].Time <= cycleTime + GameClock.Tolerance)
        {
            var burst = bursts[nextBurst++];
            var age = Math.Max(0, cycleTime - burst.Time) + extraAge;
            for (var i = 0; i < burst.Count; i++) Spawn(age);
        }
    }

    /// <summary>Adds a particle born <paramref name="age"/> seconds ago, unless the buffer is full or it is already dead.</summary>
    private void Spawn(double age)
    {
        if (count >= buffer.Length) return;
        ref var particle = ref buffer[count];
        particle = NewParticle();
        if (Advance(ref particle, (float)age)) count++;
    }

    private Particle NewParticle()
    {
        var angle = (Direction + random.Range(-Spread / 2f, Spread / 2f)) * DegreesToRadians;
        var speed = StartSpeed.Draw(random);
        var size = StartSize.Draw(random);
        return new Particle
        {
            Position = lastOrigin + PointInEmitCircle(),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Lifetime = StartLifetime.Draw(random),
            StartSize = size,
            Rotation = StartRotation.Draw(random),
            AngularVelocity = AngularVelocity.Draw(random),
            StartColor = StartColor,
        };
    }

    private Vector3 PointInEmitCircle()
    {
        if (EmitRadius <= 0f) return Vector3.Zero;
        // The square root spreads points evenly over the disc instead of bunching them at the centre.
        var distance = EmitRadius * MathF.Sqrt(random.Value);
        var angle = random.Range(0f, 2f * MathF.PI);
        return new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f);
    }

    /// <summary>Ages and moves a particle by <paramref name="deltaTime"/>; false once it has lived its life.</summary>
    private bool Advance(ref Particle particle, float deltaTime)
    {
        particle.Age += deltaTime;
        if (particle.Age >= particle.Lifetime) return false;
        var gravity = Gravity;
        // The exact step for constant acceleration, so paths do not depend on the frame rate.
        var moved = (particle.Velocity * deltaTime) + (gravity * (0.5f * deltaTime * deltaTime));
        particle.Position += new Vector3(moved, 0f);
        particle.Velocity += gravity * deltaTime;
        particle.Rotation += particle.AngularVelocity * deltaTime;
        var life = particle.Age / particle.Lifetime;
        particle.Size = SizeOverLifetime is { } curve ? particle.StartSize * curve.Evaluate(life) : particle.StartSize;
        particle.Color = ColorOverLifetime is { } gradient ? Multiply(particle.StartColor, gradient.Evaluate(life)) : particle.StartColor;
        return true;
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

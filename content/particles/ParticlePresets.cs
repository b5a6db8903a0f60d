using System.Numerics;
using Marretada.Platform.Particles;
using Marretada.Platform.Rendering;

namespace Marretada.Content.Particles;

/// <summary>
/// Set-ups for the game's particle systems, to pass to <c>AddComponent&lt;ParticleSystem&gt;</c>. The
/// one-shot bursts wait to be played (by the animation redirector's "StartParticle"); the looping
/// effects play as soon as they are created.
/// </summary>
public static class ParticlePresets
{
    /// <summary>How many stars a hit throws out.</summary>
    public const int HitStarCount = 14;

    /// <summary>How many pieces of confetti a celebration throws out.</summary>
    public const int ConfettiCount = 40;

    /// <summary>How many puffs a bomb's explosion leaves.</summary>
    public const int SmokePuffCount = 8;

    // Effects sit in front of the targets they decorate.
    private const int SortingOrder = 10;

    /// <summary>Stars flung all round a tapped toy, falling as they shrink.</summary>
    public static Action<ParticleSystem> HitStars(Sprite star) => p =>
    {
        OneShot(p, star, HitStarCount, 0.7f);
        p.StartLifetime = new FloatRange(0.4f, 0.7f);
        p.StartSpeed = new FloatRange(3f, 6f);
        p.StartSize = new FloatRange(0.2f, 0.35f);
        Tumble(p);
        p.Spread = 360f;
        p.Gravity = new Vector2(0f, -12f);
        p.ColorOverLifetime = Fade(Color.FromHex("#ffd83a"));
        p.SizeOverLifetime = new LifetimeCurve(new CurveKey(0f, 1f), new CurveKey(1f, 0.3f));
    };

    /// <summary>Coloured stars thrown upwards in a fan, for a celebration.</summary>
    public static Action<ParticleSystem> Confetti(Sprite star) => p =>
    {
        OneShot(p, star, ConfettiCount, 1.5f);
        p.StartLifetime = new FloatRange(0.9f, 1.4f);
        p.StartSpeed = new FloatRange(3f, 6f);
        p.StartSize = new FloatRange(0.25f, 0.45f);
        Tumble(p);
        p.Spread = 70f;
        p.Gravity = new Vector2(0f, -9f);
        p.ColorOverLifetime = new Gradient(new GradientKey(0f, Color.FromHex("#ffd83a")), new GradientKey(0.5f, Color.FromHex("#ff4f8b")), new GradientKey(1f, Color.FromHex("#3fb6ff").WithAlpha(0f)));
        p.SizeOverLifetime = new LifetimeCurve(new CurveKey(0f, 0.6f), new CurveKey(0.2f, 1f), new CurveKey(1f, 0.4f));
    };

    /// <summary>A steady fizz of tiny sparks at a bomb's fuse, left behind as the bomb moves.</summary>
    public static Action<ParticleSystem> BombSparks(Sprite spark) => p =>
    {
        Continuous(p, spark, 30f, 1f);
        p.StartLifetime = new FloatRange(0.2f, 0.4f);
        p.StartSpeed = new FloatRange(1.5f, 3f);
        p.StartSize = new FloatRange(0.08f, 0.15f);
        p.Spread = 120f;
        p.Gravity = new Vector2(0f, -4f);
        p.ColorOverLifetime = new Gradient(new GradientKey(0f, Color.White), new GradientKey(0.4f, Color.FromHex("#ffb23a")), new GradientKey(1f, Color.FromHex("#ff5a1f").WithAlpha(0f)));
    };

    /// <summary>Grey puffs that drift up, swell and fade, after a bomb goes off.</summary>
    public static Action<ParticleSystem> BombSmoke(Sprite puff) => p =>
    {
        OneShot(p, puff, SmokePuffCount, 1.2f);
        p.StartLifetime = new FloatRange(0.8f, 1.2f);
        p.StartSpeed = new FloatRange(0.5f, 1.5f);
        p.StartSize = new FloatRange(0.5f, 0.8f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.Spread = 360f;
        p.EmitRadius = 0.3f;
        p.Gravity = new Vector2(0f, 0.8f);
        p.ColorOverLifetime = Fade(Color.FromHex("#8a8a8a"));
        p.SizeOverLifetime = new LifetimeCurve(new CurveKey(0f, 0.6f), new CurveKey(1f, 1.8f));
    };

    /// <summary>A few slow stars that swell and fade round a numbered balloon.</summary>
    public static Action<ParticleSystem> SequenceSparkle(Sprite star) => p =>
    {
        Continuous(p, star, 6f, 2f);
        p.StartLifetime = new FloatRange(0.6f, 1f);
        p.StartSpeed = new FloatRange(0.1f, 0.4f);
        p.StartSize = new FloatRange(0.1f, 0.2f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.Spread = 360f;
        p.EmitRadius = 0.6f;
        p.ColorOverLifetime = new Gradient(new GradientKey(0f, Color.White.WithAlpha(0f)), new GradientKey(0.5f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
        p.SizeOverLifetime = new LifetimeCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));
    };

    private static void OneShot(ParticleSystem p, Sprite sprite, int count, float duration)
    {
        p.Sprite = sprite;
        p.Looping = false;
        p.PlayOnAwake = false;
        p.Duration = duration;
        p.EmissionRate = 0f;
        p.Bursts = [new ParticleBurst(0f, count)];
        p.MaxParticles = count;
        p.SortingOrder = SortingOrder;
    }

    // Room for every particle a full lifetime of emission can keep alive, so none is dropped.
    private static void Continuous(ParticleSystem p, Sprite sprite, float rate, float duration)
    {
        p.Sprite = sprite;
        p.Looping = true;
        p.PlayOnAwake = true;
        p.Duration = duration;
        p.EmissionRate = rate;
        p.MaxParticles = (int)MathF.Ceiling(rate * 1.5f);
        p.SortingOrder = SortingOrder;
    }

    private static void Tumble(ParticleSystem p)
    {
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularVelocity = new FloatRange(-360f, 360f);
    }

    private static Gradient Fade(Color color) => new(new GradientKey(0f, color), new GradientKey(0.6f, color), new GradientKey(1f, color.WithAlpha(0f)));
}

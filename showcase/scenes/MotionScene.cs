using System.Numerics;
using Marretada.Content.Scenes;
using Marretada.Platform.Animation;
using Marretada.Platform.Particles;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;

using Marretada.Content.Templates;

namespace Marretada.Showcase;

/// <summary>
/// A gallery of motion: a toy that pops out of its hole, wobbles and sinks back through an animator
/// whose last key frame calls <c>Hide</c>; a card that slides, fades and pulses through a tween
/// sequence; and a burst of confetti.
/// </summary>
public static class MotionScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Motion";

    private const string Art = "art/demo/";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var sprites = Platform.Hosting.Engine.Current.Sprites;
        Backdrop.Add();
        Caption("Title", "showcase.motion.title".Localize(), new Vector3(0f, 4.4f, 0f), 64f);

        ToyInHole(new Vector3(-5f, -1.6f, 0f));
        SlidingCard(sprites);
        Confetti(sprites, new Vector3(5f, -0.5f, 0f));
        SoundServices.AddTo(scene);
    }

    private static void ToyInHole(Vector3 position)
    {
        var toy = Holes.Add("Toy Hole", position);
        Holes.Body(toy, Art + "duck.svg");
        toy.AddComponent<Animator>(a => a.Controller = ToyAnimations.Controller());
        toy.AddComponent<PopCycle>();
        Caption("Toy Caption", "showcase.motion.toy".Localize(), position + new Vector3(0f, -1.9f, 0f), 40f);
    }

    private static void SlidingCard(SpriteLibrary sprites)
    {
        var card = new SceneObject("Card");
        card.Transform.Position = new Vector3(0f, 1.2f, 0f);
        card.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprites.Get(Art + "button.svg");
            r.SortingOrder = 5;
        });
        card.AddComponent<SlideShow>();
        Caption("Card Caption", "showcase.motion.card".Localize(), new Vector3(0f, -1.2f, 0f), 40f);
    }

    private static void Confetti(SpriteLibrary sprites, Vector3 position)
    {
        var emitter = new SceneObject("Confetti");
        emitter.Transform.Position = position;
        emitter.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = sprites.Get(Art + "star.svg");
            p.Looping = true;
            p.Duration = 1.5f;
            p.EmissionRate = 0f;
            p.Bursts = [new ParticleBurst(0f, 40)];
            p.MaxParticles = 200;
            p.StartLifetime = new FloatRange(0.9f, 1.4f);
            p.StartSpeed = new FloatRange(3f, 6f);
            p.StartSize = new FloatRange(0.25f, 0.45f);
            p.StartRotation = new FloatRange(0f, 360f);
            p.AngularVelocity = new FloatRange(-360f, 360f);
            p.Direction = 90f;
            p.Spread = 70f;
            p.Gravity = new Vector2(0f, -9f);
            p.ColorOverLifetime = new Gradient(new GradientKey(0f, Color.FromHex("#ffd83a")), new GradientKey(0.5f, Color.FromHex("#ff4f8b")), new GradientKey(1f, Color.FromHex("#3fb6ff").WithAlpha(0f)));
            p.SizeOverLifetime = new LifetimeCurve(new CurveKey(0f, 0.6f), new CurveKey(0.2f, 1f), new CurveKey(1f, 0.4f));
            p.SortingOrder = 10;
        });
        Caption("Confetti Caption", "showcase.motion.confetti".Localize(), position + new Vector3(0f, -1.8f, 0f), 40f);
    }

    private static void Caption(string name, string text, Vector3 position, float size)
    {
        var label = new SceneObject(name);
        label.Transform.Position = position;
        label.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = UiKit.Ink;
        });
    }
}

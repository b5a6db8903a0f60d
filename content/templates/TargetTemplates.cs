/*
 * Registers one template for each row of Kinds and builds the target's objects when the template's
 * builder runs. Register pairs a row with a hit sound and passes both to Build, which takes sizes
 * and offsets from the drawing, puts the sprite under an animated child, and adds the component
 * that matches the type. Designer fills the fields common to all types, and each case then adds
 * its own particles. The type is also tested in RisesFromHole and Controller, so a new type has to
 * be considered there as well as in the switch.
 */
using System.Numerics;
using Marretada.Content.Animations;
using Marretada.Content.Audio;
using Marretada.Content.Particles;
using Marretada.Content.Tuning;
using Marretada.Platform.Animation;
using Marretada.Platform.Audio;
using Marretada.Platform.Hosting;
using Marretada.Platform.Particles;
using Marretada.Platform.Physics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;

namespace Marretada.Content.Templates;

/// <summary>
/// The target templates that the spawn areas pool, registered under "Targets/{type}/{name}". A target is
/// its root (the component and the tappable box), the visual child that the animator moves and that is
/// shown only while the target is out, and its particle systems.
/// </summary>
public static class TargetTemplates
{
    /// <summary>How much smaller than their drawings the targets stand, so three rows of holes fit under the display.</summary>
    public const float Scale = 0.8f;

    /// <summary>Where the templates are registered.</summary>
    public const string Root = "Targets/";

    /// <summary>The folder of the targets' drawings.</summary>
    public const string ArtFolder = "art/targets/";

    /// <summary>Every target template: its path, what it is and how it looks.</summary>
    public static IReadOnlyList<TargetKind> Kinds { get; } =
    [
        new("RubberDuck", TargetType.Normal, "rubber-duck.svg"),
        new("TeddyBear", TargetType.Normal, "teddy-bear.svg"),
        new("Ball", TargetType.Normal, "ball.svg"),
        new("Bomb", TargetType.Fake, "bomb.svg"),
        new("ToyPlane", TargetType.Moving, "toy-plane.svg"),
        new("ToyTrain", TargetType.Moving, "toy-train.svg"),
        new("JackInTheBox", TargetType.Unexpected, "jack-in-the-box.svg"),
        new("Robot", TargetType.Unexpected, "robot.svg"),
        new("Balloon", TargetType.Sequence, "balloon-number.svg"),
    ];

    /// <summary>Registers every target template with <paramref name="engine"/>.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        for (var i = 0; i < Kinds.Count; i++)
        {
            // Sounds are dealt out by position and start again when the clips run out: with four
            // clips, the fifth row would get the first. Reordering Kinds therefore changes which
            // toy makes which sound, and an empty clip list would fail on the remainder. The
            // locals belong to one pass of the loop, so each builder keeps its own row; capturing
            // i instead would leave them all with its final value.
            var (kind, squeak) = (Kinds[i], GameSounds.ToyHits[i % GameSounds.ToyHits.Count]);
            engine.Templates.Register(kind.Path, kind.Name, root => Build(root, kind, squeak));
        }
    }

    private static void Build(SceneObject root, TargetKind kind, AudioClip squeak)
    {
        var sprites = root.Engine.Sprites;
        // Scaling the root shrinks the collider, drawing and effects together, so the sizes and
        // offsets below are in unscaled units.
        root.Transform.LocalScale = new Vector3(Scale);
        // Decided by the drawing's file name, not by the type: the train moves too, yet stands on
        // its bottom edge. Renaming the plane's file means changing this line.
        var centred = kind.Art == "toy-plane.svg";
        var art = sprites.Get(ArtFolder + kind.Art, centred ? new Vector2(0.5f) : new Vector2(0.5f, 0f));
        // The box is a little smaller than the drawing. For a standing drawing 2 units high it is
        // 1.72 high and centred at 0.9, so it reaches from 0.04 to 1.76. It starts disabled, so a
        // target can't be tapped until the box is enabled.
        root.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = art.WorldSize * 0.86f;
            c.Offset = centred ? Vector2.Zero : new Vector2(0f, art.WorldSize.Y * 0.45f);
            c.Enabled = false;
        });
        var visual = new SceneObject("Visual", root.Transform);
        // The object's name comes from the animations' own constant, which keeps it in step with
        // the path they use.
        var body = new SceneObject(TargetAnimations.BodyPath, visual.Transform).AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = art;
            // Types that rise from a hole are drawn only inside a mask, which hides the part still
            // below the rim. The others are drawn whole.
            r.MaskInteraction = RisesFromHole(kind.Type) ? MaskInteraction.VisibleInsideMask : MaskInteraction.None;
        });
        visual.AddComponent<Animator>(a => a.Controller = Controller(kind.Type));
        visual.AddComponent<AnimationRedirector>();
        var tuning = TargetTuning.Of(kind.Type);
        // Takes the base type so that every case can call it from its own component's setup. The
        // fake target ignores the squeak it was dealt and explodes instead.
        void Designer(Target t)
        {
            t.target = visual;
            t.sprites = [body];
            t.score = tuning.Score;
            t.idleTime = tuning.IdleTime;
            t.hitSound = kind.Type == TargetType.Fake ? GameSounds.BombExplosion : squeak;
            t.fadeOutSound = GameSounds.PopUp;
        }
        switch (kind.Type)
        {
            case TargetType.Normal: root.AddComponent<NormalTarget>(t => { Designer(t); t.particle = Stars(root); }); break;
            case TargetType.Moving: root.AddComponent<MovingTarget>(t => { Designer(t); t.particle = Stars(root); }); break;
            case TargetType.Unexpected: root.AddComponent<UnexpectedTarget>(t => { Designer(t); t.particle = Stars(root); }); break;
            case TargetType.Fake: root.AddComponent<FakeTarget>(t => { Designer(t); t.particle = Fuse(body); t.explosion = Explosion(root); }); break;
            case TargetType.Sequence: root.AddComponent<SequenceTarget>(t => { Designer(t); t.particle = Sparkle(body); Badge(t, body, art); }); break;
            // A type without a case stops the build here, whereas Controller would quietly give it
            // the normal animations.
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind.Type, "No template for this type.");
        }
        // Only the child is switched off. The root stays active, so the stars and explosion
        // attached to it don't depend on the drawing being shown.
        visual.SetActive(false);
    }

    private static bool RisesFromHole(TargetType type) => type is TargetType.Normal or TargetType.Fake or TargetType.Sequence;

    private static AnimatorController Controller(TargetType type) => type switch
    {
        TargetType.Fake => TargetAnimations.Fake(),
        TargetType.Moving => TargetAnimations.Moving(),
        TargetType.Unexpected => TargetAnimations.Unexpected(),
        TargetType.Sequence => TargetAnimations.Sequence(),
        _ => TargetAnimations.Normal(),
    };

    private static ParticleSystem Stars(SceneObject root) =>
        Effect("Stars", root.Transform, new Vector3(0f, 1.2f, 0f), ParticlePresets.HitStars(root.Engine.Sprites.Get("art/demo/star.svg")));

    // The fuse burns at the bomb's tip and moves with it.
    private static ParticleSystem Fuse(SpriteRenderer body) =>
        Effect("Fuse", body.Transform, new Vector3(0.29f * body.Sprite!.WorldSize.X, 0.93f * body.Sprite.WorldSize.Y, 0f), ParticlePresets.BombSparks(body.Engine.Sprites.Get("art/targets/bomb-spark.svg")));

    /// <summary>
    /// Both bursts hang on the root, unlike the fuse, which is under the body and disappears with
    /// it.
    /// </summary>
    private static ParticleSystem[] Explosion(SceneObject root) =>
    [
        Effect("Smoke", root.Transform, new Vector3(0f, 1.1f, 0f), ParticlePresets.BombSmoke(root.Engine.Sprites.Get("art/screens/cloud-1.svg"))),
        Effect("Blast", root.Transform, new Vector3(0f, 1.1f, 0f), ParticlePresets.HitStars(root.Engine.Sprites.Get("art/targets/bomb-spark.svg"))),
    ];

    /// <summary>
    /// Uses the same 0.6 of the height as the number's badge, so the two should be moved together.
    /// The body's sprite is already set when this runs.
    /// </summary>
    private static ParticleSystem Sparkle(SpriteRenderer body) =>
        Effect("Sparkle", body.Transform, new Vector3(0f, 0.6f * body.Sprite!.WorldSize.Y, 0f), ParticlePresets.SequenceSparkle(body.Engine.Sprites.Get("art/demo/star.svg")));

    /// <summary>
    /// The position is relative to the parent, so an effect under the body follows its animation
    /// while one under the root stays put.
    /// </summary>
    private static ParticleSystem Effect(string name, Transform parent, Vector3 position, Action<ParticleSystem> preset)
    {
        var effect = new SceneObject(name, parent);
        effect.Transform.LocalPosition = position;
        return effect.AddComponent(preset);
    }

    // The number sits on the balloon's badge and rides with it.
    private static void Badge(SequenceTarget target, SpriteRenderer body, Sprite art)
    {
        var badge = new SceneObject("Number", body.Transform);
        badge.Transform.LocalPosition = new Vector3(0f, 0.6f * art.WorldSize.Y, 0f);
        target.number = badge;
        target.sequenceNumberText = badge.AddComponent<TextLabel>(l =>
        {
            l.Text = "0";
            l.FontSize = 64f;
            l.Bold = true;
            l.Color = Color.FromHex("#2b2140");
            l.SortingOrder = 8;
        });
        // Hidden separately from the drawing: showing the target does not show its number, which
        // has to be activated through the target's number field.
        badge.SetActive(false);
    }
}

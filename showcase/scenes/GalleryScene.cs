using System.Numerics;
using Marretada.Content.Animations;
using Marretada.Content.Audio;
using Marretada.Content.Particles;
using Marretada.Content.Templates;
using Marretada.Content.Scenes;
using Marretada.Platform.Audio;
using Marretada.Platform.Particles;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using TolvaLib.Sound;

namespace Marretada.Showcase;

/// <summary>
/// Every sprite of the game's art side by side with its name, to judge them together, and a button
/// for every sound (the music loops play as music, the rest as effects).
/// </summary>
public static class GalleryScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Gallery";

    private const int Columns = 10;
    private const float CellWidth = 1.4f; // ten columns fit a 4:3 screen too
    private const float CellHeight = 1.12f;
    private const float Fit = 0.72f;
    private const int SoundColumns = 10;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        Backdrop.Add();
        var sprites = Platform.Hosting.Engine.Current.Sprites;
        var art = sprites.List("art").Where(path => !path.EndsWith("play-mat.svg", StringComparison.Ordinal)).ToList();
        var spritesPage = new SceneObject("Sprites Page");
        for (var i = 0; i < art.Count; i++) Cell(sprites.Get(art[i]), art[i], i, spritesPage.Transform);
        var motionPage = MotionPage();
        motionPage.SetActive(false);
        var canvas = UiKit.ScreenCanvas("Sounds").Transform;
        PageButtons(canvas, spritesPage, motionPage);
        SoundButtons(canvas);
        SoundServices.AddTo(scene);
    }

    private static void PageButtons(Transform canvas, SceneObject spritesPage, SceneObject motionPage)
    {
        var show = UiKit.Button("Motion Page Button", canvas, "showcase.gallery.motion".Localize(), new Vector2(760f, -300f), new Vector2(300f, 90f));
        show.OnClick.AddListener(() =>
        {
            var motion = !motionPage.ActiveSelf;
            motionPage.SetActive(motion);
            spritesPage.SetActive(!motion);
        });
    }

    /// <summary>Every target kind in its hole playing its animations, the hammer swinging, and every particle preset.</summary>
    private static SceneObject MotionPage()
    {
        var sprites = Platform.Hosting.Engine.Current.Sprites;
        var page = new SceneObject("Motion Page");
        (string Name, string Art, Func<Platform.Animation.AnimatorController> Controller)[] targets =
        [
            ("Normal", "art/targets/teddy-bear.svg", TargetAnimations.Normal),
            ("Fake", "art/targets/bomb.svg", TargetAnimations.Fake),
            ("Unexpected", "art/targets/jack-in-the-box.svg", TargetAnimations.Unexpected),
            ("Sequence", "art/targets/balloon-number.svg", TargetAnimations.Sequence),
        ];
        for (var i = 0; i < targets.Length; i++)
        {
            var (name, art, controller) = targets[i];
            var position = new Vector3(-6.6f + (i * 3.4f), 1.0f, 0f);
            var toy = Holes.Add($"{name} Hole", position);
            Holes.Body(toy, art, TargetAnimations.BodyPath);
            toy.AddComponent<Platform.Animation.Animator>(a => a.Controller = controller());
            toy.AddComponent<ParticleSystem>(ParticlePresets.HitStars(sprites.Get("art/demo/star.svg")));
            toy.AddComponent<AnimationShowcase>();
            toy.Transform.Parent!.SceneObject.Transform.SetParent(page.Transform);
            Caption($"{name} Caption", name, position + new Vector3(0f, -0.9f, 0f), page.Transform);
        }
        Moving(page, sprites);
        Hammer(page, sprites);
        Effects(page, sprites);
        return page;
    }

    private static void Moving(SceneObject page, SpriteLibrary sprites)
    {
        var plane = new SceneObject("Moving", page.Transform);
        plane.Transform.Position = new Vector3(6.8f, 1.6f, 0f);
        new SceneObject(TargetAnimations.BodyPath, plane.Transform).AddComponent<SpriteRenderer>(r => r.Sprite = sprites.Get("art/targets/toy-plane.svg"));
        plane.AddComponent<Platform.Animation.Animator>(a => a.Controller = TargetAnimations.Moving());
        plane.AddComponent<Repeater>(r => { r.Trigger = TargetAnimations.HitTrigger; r.Interval = 2.5f; });
        Caption("Moving Caption", "showcase.gallery.moving".Localize(), new Vector3(6.8f, 0.1f, 0f), page.Transform);
    }

    private static void Hammer(SceneObject page, SpriteLibrary sprites)
    {
        var hammer = new SceneObject("Hammer", page.Transform);
        hammer.Transform.Position = new Vector3(-5.2f, -2.4f, 0f);
        hammer.AddComponent<SpriteRenderer>(r => r.Sprite = sprites.Get("art/hammer/hammer.svg", new Vector2(0.91f, 0.09f)));
        hammer.AddComponent<Platform.Animation.Animator>(a => a.Controller = HammerAnimations.Controller());
        hammer.AddComponent<Repeater>(r => r.Trigger = "Hit");
        Caption("Hammer Caption", "showcase.gallery.hammer".Localize(), new Vector3(-6.2f, -3.1f, 0f), page.Transform);
    }

    private static void Effects(SceneObject page, SpriteLibrary sprites)
    {
        var star = sprites.Get("art/demo/star.svg");
        Effect(page, "showcase.gallery.confetti".Localize(), new Vector3(-2.2f, -2.6f, 0f), ParticlePresets.Confetti(star), 1.6f);
        Effect(page, "showcase.gallery.sparks".Localize(), new Vector3(0.6f, -2.6f, 0f), ParticlePresets.BombSparks(sprites.Get("art/targets/bomb-spark.svg")), null);
        Effect(page, "showcase.gallery.smoke".Localize(), new Vector3(3.2f, -2.6f, 0f), ParticlePresets.BombSmoke(sprites.Get("art/screens/cloud-1.svg")), 1.8f);
        Effect(page, "showcase.gallery.sparkle".Localize(), new Vector3(5.8f, -2.6f, 0f), ParticlePresets.SequenceSparkle(star), null);
    }

    private static void Effect(SceneObject page, string name, Vector3 position, Action<ParticleSystem> preset, float? replay)
    {
        var emitter = new SceneObject(name, page.Transform);
        emitter.Transform.Position = position;
        emitter.AddComponent(preset);
        if (replay is { } interval) emitter.AddComponent<Repeater>(r => r.Interval = interval);
        Caption($"{name} Caption", name, position + new Vector3(0f, -0.9f, 0f), page.Transform);
    }

    private static void Caption(string name, string text, Vector3 position, Transform parent)
    {
        var label = new SceneObject(name, parent);
        label.Transform.Position = position;
        label.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = 30f;
            l.Color = UiKit.Ink;
        });
    }

    private static void SoundButtons(Transform canvas)
    {
        var sounds = Sounds();
        for (var i = 0; i < sounds.Count; i++)
        {
            var (name, clip, music) = sounds[i];
            var position = new Vector2(((i % SoundColumns) - ((SoundColumns - 1) / 2f)) * 188f, -400f - ((i / SoundColumns) * 80f));
            var button = UiKit.Button($"Sound {name}", canvas, name, position, new Vector2(180f, 70f));
            button.OnClick.AddListener(music ? () => SoundManager.PlayMusic(clip) : () => SoundManager.PlayEffect(clip, 1f));
        }
    }

    private static List<(string Caption, AudioClip Clip, bool Music)> Sounds()
    {
        var sounds = new List<(string Caption, AudioClip Clip, bool Music)>
        {
            ("showcase.sound.popUp".Localize(), GameSounds.PopUp, false),
            ("showcase.sound.bomb".Localize(), GameSounds.BombExplosion, false),
            ("showcase.sound.hammer".Localize(), GameSounds.HammerThump, false),
            ("showcase.sound.whoosh".Localize(), GameSounds.HammerWhoosh, false),
            ("showcase.sound.tick".Localize(), GameSounds.CountdownTick, false),
            ("showcase.sound.go".Localize(), GameSounds.CountdownGo, false),
            ("showcase.sound.fanfare".Localize(), GameSounds.ResultFanfare, false),
            ("showcase.sound.finish".Localize(), GameSounds.FinishFanfare, false),
            ("showcase.sound.warning".Localize(), GameSounds.SequenceWarning, false),
            ("showcase.sound.click".Localize(), GameSounds.ButtonClick, false),
            ("showcase.sound.back".Localize(), GameSounds.ButtonBack, false),
            ("showcase.sound.passwordRight".Localize(), GameSounds.PasswordCorrect, false),
            ("showcase.sound.passwordWrong".Localize(), GameSounds.PasswordWrong, false),
            ("showcase.sound.menuMusic".Localize(), GameSounds.MenuMusic, true),
            ("showcase.sound.matchMusic".Localize(), GameSounds.MatchMusic, true),
        };
        for (var i = 0; i < GameSounds.ToyHits.Count; i++) sounds.Add(("showcase.sound.toy".Localize(i + 1), GameSounds.ToyHits[i], false));
        return sounds;
    }

    private static void Cell(Sprite sprite, string path, int index, Transform page)
    {
        var column = index % Columns;
        var row = index / Columns;
        var centre = new Vector3((column - ((Columns - 1) / 2f)) * CellWidth, 4.6f - (row * CellHeight), 0f);
        var picture = new SceneObject(Path.GetFileNameWithoutExtension(path), page);
        picture.Transform.Position = centre;
        var size = sprite.WorldSize;
        picture.Transform.LocalScale = new Vector3(Fit / MathF.Max(size.X, size.Y));
        picture.AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
        var label = new SceneObject(picture.Name + " Label", page);
        label.Transform.Position = centre + new Vector3(0f, -0.47f, 0f);
        label.AddComponent<TextLabel>(l =>
        {
            l.Text = picture.Name;
            l.FontSize = 17f;
            l.Color = UiKit.Ink;
        });
    }
}

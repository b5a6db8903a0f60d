using System.Numerics;
using Marretada.Content.Audio;
using Marretada.Content.Templates;
using Marretada.Content;
using Marretada.Content.Scenes;
using Marretada.Platform.Audio;
using Marretada.Platform.Physics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;

namespace Marretada.Showcase;

/// <summary>
/// A small scene that shows what the engine draws and plays: sprites (one mirrored), a toy rising out
/// of a hole clipped by the hole's shape while its neighbour's toy stays hidden, accented text, and a
/// sound when the ball is tapped.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Demo";

    /// <summary>The demo's caption: every accent the game's texts use.</summary>
    public const string Caption = "Sobrevivência — Fácil, Difícil, Pontuação";

    /// <summary>Where the right hole is: its toy stands half out of it, the lower half clipped by the hole's shape.</summary>
    public static readonly Vector3 RightHole = new(2.2f, -1.8f, 0f);

    /// <summary>Where a plain "e" is written, beside <see cref="AccentedLetter"/>: the two differ only by the accent.</summary>
    public static readonly Vector3 PlainLetter = new(-8.2f, -3.6f, 0f);

    /// <summary>Where an "ê" is written.</summary>
    public static readonly Vector3 AccentedLetter = new(-7.2f, -3.6f, 0f);

    /// <summary>The bottom of the right hole's toy, relative to the hole.</summary>
    public const float StaticToyHeight = -1.6f;

    private const string Art = "art/demo/";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene, GameOptions options)
    {
        var engine = Platform.Hosting.Engine.Current;
        Backdrop.Add();

        Label("Caption", Caption, new Vector3(0f, 4.3f, 0f), 72f);
        Label("Hint", "showcase.demo.hint".Localize(), new Vector3(0f, -4.6f, 0f), 44f);

        Sprite("Duck", engine.Sprites.Get(Art + "duck.svg"), new Vector3(-6.5f, 1.2f, 0f), 0);
        var mirrored = Sprite("Mirrored Duck", engine.Sprites.Get(Art + "duck.svg"), new Vector3(6.5f, 1.2f, 0f), 0);
        mirrored.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        Hole("Left Hole", new Vector3(-2.2f, -1.8f, 0f), Art + "ball.svg", peeks: true);
        Hole("Right Hole", RightHole, Art + "duck.svg", peeks: false);
        Label("Plain e", "e", PlainLetter, 96f);
        Label("Accented e", "ê", AccentedLetter, 96f);

        var ball = Sprite("Ball", engine.Sprites.Get(Art + "ball.svg"), new Vector3(0f, 1.6f, 0f), 0);
        ball.AddComponent<BoxCollider2D>(b => b.Size = engine.Sprites.Get(Art + "ball.svg").WorldSize);
        ball.AddComponent<PopOnTap>(p => p.Pop = AudioClip.FromSamples("pop", Synth.Chirp(0.16, 950, 260, 22, 0.8f)));
        SoundServices.AddTo(scene);
        options.AddTestHooks();
    }


    private static SceneObject Sprite(string name, Sprite sprite, Vector3 position, int order, Transform? parent = null)
    {
        var target = new SceneObject(name, parent);
        target.Transform.LocalPosition = position;
        target.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = order;
        });
        return target;
    }

    private static void Label(string name, string text, Vector3 position, float size)
    {
        var label = new SceneObject(name);
        label.Transform.Position = position;
        label.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = Color.FromHex("#2b2140");
        });
    }

    /// <summary>A hole: back rim, a toy seen only through the hole's mask, front rim; its own sorting group keeps its mask to itself.</summary>
    private static void Hole(string name, Vector3 position, string toyArt, bool peeks)
    {
        var body = Holes.Body(Holes.Add(name, position), toyArt);
        body.Transform.LocalPosition = new Vector3(0f, StaticToyHeight, 0f);
        if (peeks) body.SceneObject.AddComponent<Peek>();
    }
}

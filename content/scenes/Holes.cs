using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;

namespace Marretada.Content.Scenes;

/// <summary>
/// A hole in the play mat: back rim, the toy's place, the mask of what a rising toy shows, and the
/// front lip. Each hole is its own sorting group, so its mask never reveals a neighbour's toy.
/// </summary>
public static class Holes
{
    private const string Art = "art/demo/";

    /// <summary>Adds a hole at <paramref name="position"/>; returns the object the toy goes under.</summary>
    public static SceneObject Add(string name, Vector3 position)
    {
        var sprites = Platform.Hosting.Engine.Current.Sprites;
        var hole = new SceneObject(name);
        hole.Transform.Position = position;
        hole.AddComponent<SortingGroup>();
        Piece("Back Rim", sprites.Get(Art + "hole-back.svg"), hole.Transform, 0);
        var toy = new SceneObject("Toy", hole.Transform);
        new SceneObject("Mask", hole.Transform).AddComponent<SpriteMask>(m => m.Sprite = sprites.Get(Art + "hole-mask.svg", new Vector2(0.5f, 0.25f)));
        Piece("Front Rim", sprites.Get(Art + "hole-front.svg", new Vector2(0.5f, 0.689f)), hole.Transform, 2);
        return toy;
    }

    /// <summary>A toy's visible body under <paramref name="toy"/>, standing on its bottom centre and seen only through the hole.</summary>
    public static SpriteRenderer Body(SceneObject toy, string art, string name = "Body")
    {
        var body = Piece(name, Platform.Hosting.Engine.Current.Sprites.Get(art, new Vector2(0.5f, 0f)), toy.Transform, 1);
        body.MaskInteraction = MaskInteraction.VisibleInsideMask;
        return body;
    }

    private static SpriteRenderer Piece(string name, Sprite sprite, Transform parent, int order) =>
        new SceneObject(name, parent).AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = order;
        });
}

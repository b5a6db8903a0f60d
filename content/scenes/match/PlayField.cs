using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;

namespace Marretada.Content.Scenes.Match;

/// <summary>
/// The holes and lanes of a match: three staggered rows of holes for the toys, bombs and balloons,
/// spots at the side edges for the toys that lean in, and lanes across the screen for the ones that fly.
/// </summary>
public static class PlayField
{
    /// <summary>The holes' size against their drawings, matching the targets'.</summary>
    public const float HoleScale = 0.8f;

    /// <summary>The holes, back row first: four at the back and front, three staggered between.</summary>
    public static IReadOnlyList<Vector2> Holes { get; } =
    [
        new(-6.3f, 1.5f), new(-2.1f, 1.5f), new(2.1f, 1.5f), new(6.3f, 1.5f),
        new(-4.2f, -1.2f), new(0f, -1.2f), new(4.2f, -1.2f),
        new(-6.3f, -3.9f), new(-2.1f, -3.9f), new(2.1f, -3.9f), new(6.3f, -3.9f),
    ];

    /// <summary>Where the leaning toys come in: the sign of x picks the side; the spot pins itself to that edge.</summary>
    public static IReadOnlyList<Vector2> SideSpots { get; } = [new(-1f, 0.4f), new(1f, 0.4f), new(-1f, -2.6f), new(1f, -2.6f)];

    /// <summary>Where the flying toys start, one at each end of two lanes; each crosses to the other end. The upper lane keeps a toy's middle below the display, so aiming at it never presses pause.</summary>
    public static IReadOnlyList<Vector2> LaneSpots { get; } = [new(-1f, 2.7f), new(1f, 2.7f), new(-1f, -4.6f), new(1f, -4.6f)];

    // Within a spot, the back rim is below the target's sprites (which take the group's order and up) and the front lip above them.
    private const int BackRimOrder = -1;
    private const int FrontRimOrder = 9;
    private const int SideOrder = 4;
    private const int LaneOrder = 5;
    private const string Art = "art/demo/";

    /// <summary>The spots of the first <paramref name="count"/> holes (all by default), each a sorting group ordered by row so nearer rows cover farther ones.</summary>
    public static Spot[] AddHoles(Transform parent, int? count = null)
    {
        var spots = new Spot[count ?? Holes.Count];
        for (var i = 0; i < spots.Length; i++) spots[i] = Hole($"Hole {i + 1}", Holes[i], parent);
        return spots;
    }

    /// <summary>The spots at the side edges (the first <paramref name="count"/>, all by default).</summary>
    public static Spot[] AddSideSpots(Transform parent, int? count = null) => Border("Side Spot", SideSpots.Take(count ?? SideSpots.Count).ToList(), SideOrder, parent);

    /// <summary>The spots at the ends of the lanes (the first <paramref name="count"/>, all by default).</summary>
    public static Spot[] AddLaneSpots(Transform parent, int? count = null) => Border("Lane Spot", LaneSpots.Take(count ?? LaneSpots.Count).ToList(), LaneOrder, parent);

    private static Spot Hole(string name, Vector2 position, Transform parent)
    {
        var sprites = Platform.Hosting.Engine.Current.Sprites;
        var spot = new SceneObject(name, parent);
        spot.Transform.Position = new Vector3(position, 0f);
        var row = position.Y > 0f ? 1 : position.Y > -2f ? 2 : 3;
        spot.AddComponent<SortingGroup>(g => g.SortingOrder = row);
        var hole = new SceneObject("Hole", spot.Transform);
        hole.Transform.LocalScale = new Vector3(HoleScale);
        Piece("Back Rim", sprites.Get(Art + "hole-back.svg"), hole.Transform, BackRimOrder);
        var rounded = Mask("Rounded Mask", sprites.Get(Art + "hole-mask.svg", new Vector2(0.5f, 0.25f)), hole.Transform);
        var flat = Mask("Flat Mask", sprites.Get(Art + "hole-mask-flat.svg", new Vector2(0.5f, 0.25f)), hole.Transform);
        flat.SceneObject.SetActive(false);
        Piece("Front Rim", sprites.Get(Art + "hole-front.svg", new Vector2(0.5f, 0.689f)), hole.Transform, FrontRimOrder);
        return spot.AddComponent<Spot>(s =>
        {
            s.roundedMask = rounded;
            s.flatMask = flat;
        });
    }

    private static Spot[] Border(string name, List<Vector2> places, int order, Transform parent)
    {
        var spots = new Spot[places.Count];
        for (var i = 0; i < places.Count; i++)
        {
            var spot = new SceneObject($"{name} {i + 1}", parent);
            spot.Transform.Position = new Vector3(places[i], 0f);
            spot.AddComponent<SortingGroup>(g => g.SortingOrder = order);
            spots[i] = spot.AddComponent<Spot>(s => s.isBorderSpot = true);
        }
        return spots;
    }

    private static void Piece(string name, Sprite sprite, Transform parent, int order) =>
        new SceneObject(name, parent).AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = order;
        });

    private static SpriteMask Mask(string name, Sprite sprite, Transform parent) =>
        new SceneObject(name, parent).AddComponent<SpriteMask>(m => m.Sprite = sprite);
}

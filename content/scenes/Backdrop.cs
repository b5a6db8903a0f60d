using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;

namespace Marretada.Content.Scenes;

/// <summary>What every gallery scene stands on: the main camera, showing 10.8 world units of height (100 pixels a unit at 1080p), and the play mat behind everything.</summary>
public static class Backdrop
{
    /// <summary>Half the visible height in world units.</summary>
    public const float HalfHeight = 5.4f;

    /// <summary>The width that stays in view on any screen, so 16:10 and 4:3 screens see the whole mat with sky above and below.</summary>
    public const float Width = 19.2f;

    /// <summary>Adds the camera and the play mat to the scene being built.</summary>
    public static void Add()
    {
        AddCamera();
        new SceneObject("Play Mat").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Platform.Hosting.Engine.Current.Sprites.Get("art/demo/play-mat.svg");
            r.SortingOrder = -100;
        });
    }

    /// <summary>Adds only the sky-blue main camera, for a scene with a backdrop of its own.</summary>
    public static void AddCamera()
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = HalfHeight;
            c.MinimumVisibleWidth = Width;
            c.BackgroundColor = Color.FromHex("#8fd3ff");
        });
    }
}

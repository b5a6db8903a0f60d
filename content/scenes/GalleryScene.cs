using System.Numerics;
using Marretada.Content.Templates;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;

namespace Marretada.Content.Scenes;

/// <summary>Every sprite of the game's art, side by side with its name, to judge them together.</summary>
public static class GalleryScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Gallery";

    private const int Columns = 8;
    private const float CellWidth = 2.3f;
    private const float CellHeight = 2.45f;
    private const float Fit = 1.7f;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        Backdrop.Add();
        var sprites = Platform.Hosting.Engine.Current.Sprites;
        var art = sprites.List("art").Where(path => !path.EndsWith("play-mat.svg", StringComparison.Ordinal)).ToList();
        for (var i = 0; i < art.Count; i++) Cell(sprites.Get(art[i]), art[i], i);
        SoundServices.AddTo(scene);
    }

    private static void Cell(Sprite sprite, string path, int index)
    {
        var column = index % Columns;
        var row = index / Columns;
        var centre = new Vector3((column - ((Columns - 1) / 2f)) * CellWidth, 3.9f - (row * CellHeight), 0f);
        var picture = new SceneObject(Path.GetFileNameWithoutExtension(path));
        picture.Transform.Position = centre;
        var size = sprite.WorldSize;
        picture.Transform.LocalScale = new Vector3(Fit / MathF.Max(size.X, size.Y));
        picture.AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
        var label = new SceneObject(picture.Name + " Label");
        label.Transform.Position = centre + new Vector3(0f, -1.05f, 0f);
        label.AddComponent<TextLabel>(l =>
        {
            l.Text = picture.Name;
            l.FontSize = 24f;
            l.Color = UiKit.Ink;
        });
    }
}

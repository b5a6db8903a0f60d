using System.Numerics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace Marretada.Platform.Tests.UI;

/// <summary>A headless host with one screen-space canvas, and helpers to put widgets on it.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int screenWidth = 1920, int screenHeight = 1080)
    {
        var options = HostOptions.InTemporaryFolders();
        options.ScreenWidth = screenWidth;
        options.ScreenHeight = screenHeight;
        Host = HeadlessHost.Create(options);
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>An object with a rectangle at <paramref name="position"/> (canvas units from the centre) of <paramref name="size"/>.</summary>
    public SceneObject Rect(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var target = new SceneObject(name, parent ?? Canvas.Transform);
        target.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f), size, position));
        return target;
    }

    /// <summary>A button with an image, counting its clicks.</summary>
    public (Button Button, Func<int> Clicks) Button(string name, Vector2 position, Transform? parent = null)
    {
        var target = Rect(name, position, new Vector2(200f, 80f), parent);
        target.AddComponent<Image>();
        var button = target.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    public void Dispose() => Host.Dispose();
}

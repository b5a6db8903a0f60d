using Marretada.Platform.Hosting;

namespace Marretada.Showcase;

/// <summary>Registers the engine's showcase scenes, which the game itself never opens, with an engine.</summary>
public static class ShowcaseContent
{
    /// <summary>The names of the showcase's scenes.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = [DemoScene.Name, WidgetsScene.Name, MotionScene.Name, GalleryScene.Name];

    /// <summary>Registers the showcase's scenes with <paramref name="engine"/>; they build on the game's templates, so register those too.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        engine.Scenes.Register(WidgetsScene.Name, WidgetsScene.Build);
        engine.Scenes.Register(MotionScene.Name, MotionScene.Build);
        engine.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
    }
}

using Marretada.Content;
using Marretada.Platform.Hosting;

namespace Marretada.Showcase;

/// <summary>Registers the engine's showcase scenes, which the game itself never opens, with an engine.</summary>
public static class ShowcaseContent
{
    /// <summary>The names of the showcase's scenes.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = [DemoScene.Name, WidgetsScene.Name, MotionScene.Name, GalleryScene.Name];

    /// <summary>
    /// Registers the showcase's scenes with <paramref name="engine"/>, built as <paramref name="options"/> asks; they
    /// build on the game's templates, so register the game's content too.
    /// </summary>
    public static void Register(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        engine.Scenes.Register(DemoScene.Name, scene => DemoScene.Build(scene, options));
        engine.Scenes.Register(WidgetsScene.Name, scene => WidgetsScene.Build(scene, options));
        engine.Scenes.Register(MotionScene.Name, MotionScene.Build);
        engine.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
    }
}

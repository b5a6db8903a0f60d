using Marretada.Content.Scenes;
using Marretada.Content.Scenes.Match;
using Marretada.Content.Templates;
using Marretada.Platform.Hosting;

namespace Marretada.Content;

/// <summary>Registers every scene and template of the game with an engine (the engine's showcase has a project of its own).</summary>
public static class GameContent
{
    /// <summary>The scene a plain start shows.</summary>
    public const string FirstScene = MenuScene.Name;

    /// <summary>The names of every registered scene.</summary>
    public static IReadOnlyList<string> SceneNames { get; } =
        [MenuScene.Name, LeaderboardScene.Name, .. MatchScene.All.Select(t => MatchScene.NameOf(t.Mode))];

    /// <summary>Registers the scenes and templates with <paramref name="engine"/>, built as <paramref name="options"/> asks (the defaults when null).</summary>
    public static void Register(Engine engine, GameOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var with = options ?? new GameOptions();
        engine.Scenes.Register(MenuScene.Name, scene => MenuScene.Build(scene, with));
        engine.Scenes.Register(LeaderboardScene.Name, scene => LeaderboardScene.Build(scene, with));
        foreach (var tuning in MatchScene.All) engine.Scenes.Register(MatchScene.NameOf(tuning.Mode), scene => MatchScene.Build(scene, tuning, with));
        engine.Templates.Register(FaderOverlay.Path, FaderOverlay.Name, FaderOverlay.Build);
        engine.Templates.Register(SoundServices.Path, SoundServices.Name, SoundServices.Build);
        TargetTemplates.Register(engine);
        LeaderboardRows.Register(engine);
        PanelTemplates.Register(engine);
    }
}

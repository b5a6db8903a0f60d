using System.Numerics;
using Marretada.Content.Templates;
using Marretada.Platform.Scenes;

namespace Marretada.Content.Scenes;

/// <summary>The ranking between matches. For now a stand-in that leads back into a match.</summary>
public static class LeaderboardScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Leaderboard";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        Backdrop.Add();
        var canvas = UiKit.ScreenCanvas("Canvas").Transform;
        UiKit.Card("Card", canvas, Vector2.Zero, new Vector2(1000f, 400f));
        UiKit.Label("Title", canvas, "Classificação", 90f, new Vector2(0f, 80f), new Vector2(900f, 120f));
        UiKit.Label("Note", canvas, "O ranking do torneio aparece aqui.", 48f, new Vector2(0f, -60f), new Vector2(900f, 80f));
        SoundServices.AddTo(scene);
        if (GameContent.TestHooks) new SceneObject("Test Hooks").AddComponent<TestHooks>();
    }
}

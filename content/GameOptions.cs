using Marretada.Platform.Scenes;

namespace Marretada.Content;

/// <summary>What the app asks of the game's scenes as it registers them.</summary>
public sealed record GameOptions
{
    /// <summary>Whether scenes add the helpers that end-to-end tests read (what they report, in the log; see <see cref="global::TestHooks"/>).</summary>
    public bool TestHooks { get; init; }

    /// <summary>Adds the test hooks to the scene being built when they are on; they report the places of the objects whose names start with <paramref name="namePrefix"/>.</summary>
    public void AddTestHooks(string namePrefix = "")
    {
        if (TestHooks) new SceneObject("Test Hooks").AddComponent<global::TestHooks>(h => h.NamePrefix = namePrefix);
    }
}

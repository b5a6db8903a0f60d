using Marretada.Platform.Scenes;
using Marretada.Platform.UI;
using TolvaLib.UIExtras.Fader;

namespace Marretada.Content.Templates;

/// <summary>The screen fader's overlay: one full-screen image on a canvas drawn above every other interface.</summary>
public static class FaderOverlay
{
    /// <summary>The template's resource path, where the fader looks for it.</summary>
    public const string Path = Fader.TemplatePath;

    /// <summary>The overlay's object name.</summary>
    public const string Name = "Fader";

    /// <summary>Above every canvas of the game, so the fade covers panels and pop-ups too.</summary>
    public const int SortOrder = 30000;

    /// <summary>Builds the overlay on <paramref name="root"/>.</summary>
    public static void Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var image = root.AddComponent<Image>(i => i.Color = Fader.BaseColor.WithAlpha(0f));
        root.AddComponent<FaderBehaviour>(f => f._image = image);
    }
}

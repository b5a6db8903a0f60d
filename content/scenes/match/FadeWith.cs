using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using Marretada.Platform.UI;

namespace Marretada.Content.Scenes.Match;

/// <summary>Keeps the texts and pictures on a card as see-through as the card, so they fade in and out with it.</summary>
public sealed class FadeWith : Component
{
    /// <summary>The card whose alpha the object follows.</summary>
    public Graphic Source { get; set; } = null!;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var alpha = Source.Alpha;
        foreach (var component in SceneObject.Components)
        {
            switch (component)
            {
                case TextLabel label: label.Color = label.Color.WithAlpha(alpha); break;
                case Graphic graphic when graphic != Source: graphic.Alpha = alpha; break;
            }
        }
    }
}

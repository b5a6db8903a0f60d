using Marretada.Platform.Scenes;
using Marretada.Platform.Text;

namespace Marretada.Platform.UI;

/// <summary>
/// Keeps the texts and pictures on a card as see-through as the card, so they fade in and out with it:
/// those of its own object and of everything under it, so a button fades with its icon and caption.
/// </summary>
public sealed class FadeWith : Component
{
    /// <summary>The card whose alpha the object follows.</summary>
    public Graphic Source { get; set; } = null!;

    /// <inheritdoc />
    protected internal override void LateUpdate() => Follow(SceneObject, Source.Alpha);

    private void Follow(SceneObject target, float alpha)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case TextLabel label: label.Color = label.Color.WithAlpha(alpha); break;
                case Graphic graphic when graphic != Source: graphic.Alpha = alpha; break;
            }
        }
        var children = target.Transform.Children;
        for (var i = 0; i < children.Count; i++) Follow(children[i].SceneObject, alpha);
    }
}

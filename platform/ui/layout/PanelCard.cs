using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>The card of an overlay panel: as the panel opens, the back and close buttons of its canvas move to the card's top corners.</summary>
public sealed class PanelCard : Component
{
    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        // At once rather than in a later update, so that a tap in the frame after the panel opens finds the buttons in place.
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is null) continue;
            t.SceneObject.GetComponentInChildren<PanelControls>()?.Place(GetComponent<RectTransform>()!);
            return;
        }
    }
}

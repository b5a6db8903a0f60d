using System.Numerics;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>Moves a button to the middle of its row when the button beside it is hidden.</summary>
public sealed class CentreWhenAlone : Component
{
    private Vector2 paired;

    /// <summary>The button beside this one.</summary>
    public SceneObject Other { get; set; } = null!;

    /// <inheritdoc />
    protected internal override void Start() => paired = GetComponent<RectTransform>()!.AnchoredPosition;

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        var rect = GetComponent<RectTransform>()!;
        rect.AnchoredPosition = Other.ActiveSelf ? paired : new Vector2(0f, paired.Y);
    }
}

using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace TolvaLib.UIExtras.MultiGraphicButton;

/// <summary>The graphics a <see cref="MultiGraphicButton"/> tints.</summary>
public sealed class MultiTargetGraphics : Component
{
    /// <summary>The graphics, tinted in this order.</summary>
    public Graphic[]? targetGraphics;
}

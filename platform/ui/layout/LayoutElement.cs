using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>Tells a layout group the size its object wants, instead of the size its rectangle has now.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The wanted width in the parent's units; null for the rectangle's width.</summary>
    public float? PreferredWidth { get; set; }

    /// <summary>The wanted height in the parent's units; null for the rectangle's height.</summary>
    public float? PreferredHeight { get; set; }
}

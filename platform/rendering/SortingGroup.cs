using Marretada.Platform.Scenes;

namespace Marretada.Platform.Rendering;

/// <summary>
/// Gives its object's subtree one place in the drawing order: the subtree is drawn together, at
/// <see cref="SortingOrder"/> among its siblings' orders, and the masks inside it clip only its renderers.
/// </summary>
public sealed class SortingGroup : Component
{
    /// <summary>The group's place in the order; higher is drawn later, on top.</summary>
    public int SortingOrder { get; set; }
}

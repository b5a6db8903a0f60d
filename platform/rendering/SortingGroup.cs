using Marretada.Platform.Scenes;

namespace Marretada.Platform.Rendering;

/// <summary>
/// Gives its object's subtree one place in the drawing order: the subtree is drawn together, at
/// <see cref="SortingOrder"/> among its siblings' orders, and the masks inside it clip only its renderers.
/// A group <see cref="OverInterface"/> is drawn after every screen-space canvas instead.
/// </summary>
public sealed class SortingGroup : Component
{
    /// <summary>The group's place in the order; higher is drawn later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Draws the group above the whole interface, as a pointer of the game's own (a hammer that follows the finger) must be, whatever dims the screen.</summary>
    public bool OverInterface { get; set; }
}

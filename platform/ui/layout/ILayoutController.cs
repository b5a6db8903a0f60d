namespace Marretada.Platform.UI;

/// <summary>A component that the layout pass asks to lay out its children, children's controllers first.</summary>
public interface ILayoutController
{
    /// <summary>Sets the sizes and places of what this controller arranges.</summary>
    void RebuildLayout();
}

using System.Numerics;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>What an interface handler learns of the pointer: screen points in pixels, bottom-left origin.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Whether the pointer is a touch rather than a mouse.</summary>
    public bool IsTouch { get; internal set; }

    /// <summary>The object the press landed on (the topmost raycast target), or null.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>How far the mouse wheel turned this frame, in notches: positive away from the user (up).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool Dragging { get; internal set; }
}

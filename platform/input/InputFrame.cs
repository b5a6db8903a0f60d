using System.Numerics;
using System.Text;

namespace Marretada.Platform.Input;

/// <summary>What an input source reports for one frame; the engine clears the one-frame parts before each poll.</summary>
public sealed class InputFrame
{
    /// <summary>The primary pointer in screen pixels, origin at the bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether the primary pointer (left button or first touch) is held down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Whether the pointer is a touch rather than a mouse.</summary>
    public bool PointerIsTouch { get; set; }

    /// <summary>
    /// Every press and release of the primary pointer since the last frame, in order: a tap shorter than a
    /// frame is a press and a release in the same frame, and neither may be left out.
    /// </summary>
    public List<PointerEvent> PointerEvents { get; } = [];

    /// <summary>Keys held down.</summary>
    public HashSet<Key> KeysHeld { get; } = [];

    /// <summary>Keys that went down (or repeated) during this frame.</summary>
    public HashSet<Key> KeysPressed { get; } = [];

    /// <summary>Characters typed during this frame, in order.</summary>
    public StringBuilder TypedText { get; } = new();

    /// <summary>How far the mouse wheel turned during this frame, in notches: positive away from the user (up).</summary>
    public float WheelDelta { get; set; }

    internal void ClearFrameEvents()
    {
        PointerEvents.Clear();
        KeysPressed.Clear();
        TypedText.Clear();
        WheelDelta = 0f;
    }
}

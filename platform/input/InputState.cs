using System.Numerics;

namespace Marretada.Platform.Input;

/// <summary>The input of the current frame, as components read it.</summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();
    private string typedText = string.Empty;
    private Vector2 lastPosition;

    /// <summary>The primary pointer in screen pixels, origin at the bottom-left, y up.</summary>
    public Vector2 PointerPosition => frame.PointerPosition;

    /// <summary>Whether the primary pointer went down this frame.</summary>
    public bool PointerWentDown => frame.PointerPressed;

    /// <summary>Whether the primary pointer is held down.</summary>
    public bool PointerIsDown => frame.PointerHeld;

    /// <summary>Whether the primary pointer went up this frame.</summary>
    public bool PointerWentUp => frame.PointerReleased;

    /// <summary>Whether the primary pointer is a touch.</summary>
    public bool PointerIsTouch => frame.PointerIsTouch;

    /// <summary>Characters typed this frame.</summary>
    public string TypedText => typedText;

    /// <summary>How far the mouse wheel turned this frame, in notches: positive away from the user (up).</summary>
    public float WheelDelta => frame.WheelDelta;

    /// <summary>
    /// Whether someone used the pointer or the keyboard this frame: a press, a release, a move, a turn
    /// of the wheel, a key or typed text. A pointer or key only held still is not activity, so a hand
    /// resting on the screen does not keep anything awake.
    /// </summary>
    public bool HadActivity { get; private set; }

    /// <summary>Whether a press of the pointer this frame was taken by the interface, so no 2D collider gets it.</summary>
    public bool PointerConsumedByInterface { get; internal set; }

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool IsKeyDown(Key key) => frame.KeysHeld.Contains(key);

    /// <summary>Whether <paramref name="key"/> went down (or repeated) this frame.</summary>
    public bool KeyWentDown(Key key) => frame.KeysPressed.Contains(key);

    internal void Read(IInputSource source)
    {
        frame.ClearFrameEvents();
        PointerConsumedByInterface = false;
        source.Poll(frame);
        typedText = frame.TypedText.Length == 0 ? string.Empty : frame.TypedText.ToString();
        HadActivity = frame.PointerPressed || frame.PointerReleased || frame.PointerPosition != lastPosition
            || frame.WheelDelta != 0f || frame.KeysPressed.Count > 0 || typedText.Length > 0;
        lastPosition = frame.PointerPosition;
    }
}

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

    /// <summary>Whether the primary pointer went down this frame (it may also have gone up again).</summary>
    public bool PointerWentDown { get; private set; }

    /// <summary>Whether the primary pointer is held down.</summary>
    public bool PointerIsDown => frame.PointerHeld;

    /// <summary>Whether the primary pointer went up this frame.</summary>
    public bool PointerWentUp { get; private set; }

    /// <summary>Whether the primary pointer is a touch.</summary>
    public bool PointerIsTouch => frame.PointerIsTouch;

    /// <summary>This frame's presses and releases of the primary pointer, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => frame.PointerEvents;

    /// <summary>Characters typed this frame.</summary>
    public string TypedText => typedText;

    /// <summary>Whether a real keyboard was used this frame: a key went down or a character was typed.</summary>
    public bool KeyboardUsed => frame.KeysPressed.Count > 0 || typedText.Length > 0;

    /// <summary>How far the mouse wheel turned this frame, in notches: positive away from the user (up).</summary>
    public float WheelDelta => frame.WheelDelta;

    /// <summary>
    /// Whether someone used the pointer or the keyboard this frame: a press, a release, a move, a turn
    /// of the wheel, a key or typed text. A pointer or key only held still is not activity, so a hand
    /// resting on the screen does not keep anything awake.
    /// </summary>
    public bool HadActivity { get; private set; }

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool IsKeyDown(Key key) => frame.KeysHeld.Contains(key);

    /// <summary>Whether <paramref name="key"/> went down (or repeated) this frame.</summary>
    public bool KeyWentDown(Key key) => frame.KeysPressed.Contains(key);

    internal void Read(IInputSource source)
    {
        frame.ClearFrameEvents();
        source.Poll(frame);
        typedText = frame.TypedText.Length == 0 ? string.Empty : frame.TypedText.ToString();
        PointerWentDown = PointerWentUp = false;
        foreach (var pointerEvent in frame.PointerEvents)
        {
            if (pointerEvent.IsPress) PointerWentDown = true;
            else PointerWentUp = true;
        }
        HadActivity = frame.PointerEvents.Count > 0 || frame.PointerPosition != lastPosition
            || frame.WheelDelta != 0f || frame.KeysPressed.Count > 0 || typedText.Length > 0;
        lastPosition = frame.PointerPosition;
    }
}

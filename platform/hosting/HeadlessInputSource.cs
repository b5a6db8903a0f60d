/*
 * Collects scripted input between frames until `Poll` copies it into an `InputFrame`. Pointer
 * position, button and held keys are lasting state that carries over from poll to poll, while
 * pointer events, key presses, typed text and wheel turns are reported once and then emptied.
 */
using System.Numerics;
using System.Text;
using Marretada.Platform.Input;

namespace Marretada.Platform.Hosting;

/// <summary>Input fed by a test: what was set since the last frame is reported in the next one, presses and releases in order.</summary>
internal sealed class HeadlessInputSource : IInputSource
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];
    private readonly StringBuilder typed = new();
    private readonly List<PointerEvent> pointerEvents = [];
    private float wheel;

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; private set; }

    public bool PointerIsTouch { get; set; }

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        PointerHeld = true;
        pointerEvents.Add(new PointerEvent(IsPress: true, position, PointerIsTouch));
    }

    public void Release(Vector2 position)
    {
        PointerPosition = position;
        PointerHeld = false;
        pointerEvents.Add(new PointerEvent(IsPress: false, position, PointerIsTouch));
    }

    public void Type(string text) => typed.Append(text);

    public void Wheel(Vector2 position, float notches)
    {
        PointerPosition = position;
        // Turns add up until the next poll: 1 then -3 is reported as -2.
        wheel += notches;
    }

    public void KeyDown(Key key)
    {
        held.Add(key);
        pressed.Add(key);
    }

    /// <summary>
    /// Leaves `pressed` alone, so a key that goes down and up between two polls is still reported
    /// as pressed.
    /// </summary>
    public void KeyUp(Key key) => held.Remove(key);

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = PointerPosition;
        frame.PointerHeld = PointerHeld;
        frame.PointerIsTouch = PointerIsTouch;
        frame.PointerEvents.AddRange(pointerEvents);
        // Replaced rather than merged, so that released keys drop out; events, presses and text
        // are appended to what the frame holds.
        frame.KeysHeld.Clear();
        frame.KeysHeld.UnionWith(held);
        frame.KeysPressed.UnionWith(pressed);
        frame.TypedText.Append(typed);
        frame.WheelDelta = wheel;
        wheel = 0f;
        pointerEvents.Clear();
        pressed.Clear();
        typed.Clear();
    }
}

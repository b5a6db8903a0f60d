/*
 * Turns raylib's polled input state into one engine frame each time Poll runs. Pointer position
 * and touch state are written first, because the fallback button reader copies them into its
 * events; then come wheel, keys and typed text. Only KeysHeld is cleared here, while pointer
 * events, pressed keys and text are appended to what the frame already holds.
 */
using System.Numerics;
using System.Text;
using Marretada.Platform.Input;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Marretada.Platform.Raylib.Window;

/// <summary>
/// Reads the window's mouse, first touch point and keyboard into the engine's frame input. Presses and
/// releases come from <see cref="PointerQueue"/> when its filters are in place, every one of them; without
/// them, from the button's state at each poll, which misses a press released within the same frame.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Several raylib keys may share one engine key: either Shift yields Key.Shift. Keys missing
    /// from this table are not reported as held or pressed.
    /// </summary>
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift), (KeyboardKey.LeftControl, Key.Control),
        (KeyboardKey.RightControl, Key.Control), (KeyboardKey.LeftAlt, Key.Alt), (KeyboardKey.RightAlt, Key.Alt),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X),
        (KeyboardKey.F4, Key.F4), (KeyboardKey.F11, Key.F11),
    ];

    /// <summary>
    /// Reused between polls; two chars suffice because a code point takes one or two UTF-16 units.
    /// </summary>
    private readonly char[] utf16 = new char[2];

    public void Poll(InputFrame frame)
    {
        var height = RaylibApi.GetScreenHeight();
        var touching = RaylibApi.GetTouchPointCount() > 0;
        var position = touching ? RaylibApi.GetTouchPosition(0) : RaylibApi.GetMousePosition();
        // Raylib measures y down from the top, the engine up from the bottom: in a 720-high
        // window, y 100 becomes 620.
        frame.PointerPosition = new Vector2(position.X, height - position.Y);
        frame.PointerIsTouch = touching;
        frame.PointerHeld = RaylibApi.IsMouseButtonDown(MouseButton.Left) || touching;
        if (PointerQueue.Installed) PointerQueue.Drain(frame.PointerEvents, height);
        else ReadButtonState(frame);
        frame.WheelDelta = RaylibApi.GetMouseWheelMove();
        frame.KeysHeld.Clear();
        foreach (var (raylibKey, key) in Keys)
        {
            if (RaylibApi.IsKeyDown(raylibKey)) frame.KeysHeld.Add(key);
            // Repeats count as presses, so holding Backspace keeps deleting.
            if (RaylibApi.IsKeyPressed(raylibKey) || RaylibApi.IsKeyPressedRepeat(raylibKey)) frame.KeysPressed.Add(key);
        }
        ReadTypedText(frame.TypedText);
    }

    private static void ReadButtonState(InputFrame frame)
    {
        // Press is added before release, so a poll that sees both yields them in that order.
        if (RaylibApi.IsMouseButtonPressed(MouseButton.Left)) frame.PointerEvents.Add(new PointerEvent(IsPress: true, frame.PointerPosition, frame.PointerIsTouch));
        if (RaylibApi.IsMouseButtonReleased(MouseButton.Left)) frame.PointerEvents.Add(new PointerEvent(IsPress: false, frame.PointerPosition, frame.PointerIsTouch));
    }

    private void ReadTypedText(StringBuilder typed)
    {
        // Each call takes one code point off raylib's queue, and 0 means it is empty.
        for (var codePoint = RaylibApi.GetCharPressed(); codePoint != 0; codePoint = RaylibApi.GetCharPressed())
        {
            // The Rune constructor throws on surrogates such as 0xD800 and on out-of-range values,
            // so those are skipped.
            if (!Rune.IsValid(codePoint)) continue;
            var length = new Rune(codePoint).EncodeToUtf16(utf16);
            typed.Append(utf16, 0, length);
        }
    }
}

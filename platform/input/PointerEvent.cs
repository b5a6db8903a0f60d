using System.Numerics;

namespace Marretada.Platform.Input;

/// <summary>A press or a release of the primary pointer, where it happened, in the order it happened.</summary>
/// <param name="IsPress">True for a press, false for a release.</param>
/// <param name="Position">The pointer in screen pixels, origin at the bottom-left, y up.</param>
/// <param name="IsTouch">Whether it came from a touch rather than a mouse.</param>
public readonly record struct PointerEvent(bool IsPress, Vector2 Position, bool IsTouch);

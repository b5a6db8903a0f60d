using System.Numerics;

namespace Marretada.Platform.Input;

/// <summary>The interface's event stage: it sees the pointer before the 2D colliders do.</summary>
public interface IPointerInterceptor
{
    /// <summary>
    /// Delivers this frame's presses and releases in order, then the pointer where it is now. A press that
    /// lands on nothing of the interface goes to <paramref name="missed"/> at once, before the next event, so
    /// that what a collider's tap changes is there for the press after it.
    /// </summary>
    void Dispatch(InputState input, Action<Vector2> missed);
}

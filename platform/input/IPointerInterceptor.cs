namespace Marretada.Platform.Input;

/// <summary>The interface's event stage: it sees the pointer before the 2D colliders do.</summary>
public interface IPointerInterceptor
{
    /// <summary>Delivers this frame's pointer and key events; returns true when a press landed on the interface.</summary>
    bool Dispatch(InputState input);
}

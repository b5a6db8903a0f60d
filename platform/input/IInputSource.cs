namespace Marretada.Platform.Input;

/// <summary>A backend's input: it fills the frame's input once per frame, before anything reads it.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with this frame's pointer, keys and typed text.</summary>
    void Poll(InputFrame frame);
}

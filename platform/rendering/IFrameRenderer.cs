namespace Marretada.Platform.Rendering;

/// <summary>The backend's drawing port: called once per frame, in the draw stage, with what the frame draws.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws <paramref name="frame"/>; the view is the engine's and is rebuilt next frame.</summary>
    void Draw(FrameView frame);
}

using Marretada.Platform.Hosting;

namespace Marretada.Platform.Rendering;

/// <summary>The backend's drawing port: called once per frame, last, to draw the engine's scenes.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the current state of <paramref name="engine"/>.</summary>
    void Draw(Engine engine);
}

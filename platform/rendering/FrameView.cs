using Marretada.Platform.Hosting;

namespace Marretada.Platform.Rendering;

/// <summary>
/// What one frame draws, built once by the engine's draw stage and handed to the backend's renderer:
/// the draw list, the screen's size and the main camera's view. The engine reuses one view from frame
/// to frame (nothing is allocated), so a renderer reads it during <see cref="IFrameRenderer.Draw"/>,
/// or keeps it only as "the last frame", which the next draw stage rebuilds.
/// </summary>
public sealed class FrameView
{
    private readonly DrawList list = new();

    internal FrameView()
    {
    }

    /// <summary>The engine's frame count when the view was built (0 before the first frame).</summary>
    public long Frame { get; private set; }

    /// <summary>The screen's width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>The screen's height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>The main camera, or null: then nothing of the world is drawn, only the interface.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The main camera's view; meaningful only when <see cref="Camera"/> is set.</summary>
    public CameraView CameraView { get; private set; }

    /// <summary>The colour the frame is cleared with: the main camera's background, black without one.</summary>
    public Color Background => Camera?.BackgroundColor ?? Color.Black;

    /// <summary>The frame's commands in drawing order; see <see cref="DrawList"/>.</summary>
    public IReadOnlyList<DrawCommand> Commands => list.Commands;

    internal void Build(Engine engine)
    {
        Frame = engine.Clock.FrameCount;
        Width = engine.Screen.Width;
        Height = engine.Screen.Height;
        Camera = engine.MainCamera;
        CameraView = Camera is null ? default : new CameraView(Camera, Width, Height);
        list.Build(engine);
    }
}

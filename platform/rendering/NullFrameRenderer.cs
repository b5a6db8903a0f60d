namespace Marretada.Platform.Rendering;

/// <summary>The do-nothing renderer: the frame's view is built and dropped.</summary>
public sealed class NullFrameRenderer : IFrameRenderer
{
    /// <summary>The shared instance.</summary>
    public static NullFrameRenderer Instance { get; } = new();

    /// <inheritdoc />
    public void Draw(FrameView frame) { }
}

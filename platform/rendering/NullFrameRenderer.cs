using Marretada.Platform.Hosting;

namespace Marretada.Platform.Rendering;

/// <summary>The do-nothing renderer of headless runs.</summary>
public sealed class NullFrameRenderer : IFrameRenderer
{
    /// <summary>The shared instance.</summary>
    public static NullFrameRenderer Instance { get; } = new();

    /// <inheritdoc />
    public void Draw(Engine engine) { }
}

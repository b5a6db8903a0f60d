using Marretada.Platform.Hosting;
using Marretada.Platform.Rendering;

namespace Marretada.Bench;

/// <summary>A renderer that builds the frame's draw list as the real one does and draws nothing: what the engine submits, without the GPU.</summary>
public sealed class RecordingRenderer : IFrameRenderer
{
    private readonly DrawList list = new();

    /// <summary>Commands in the last frame.</summary>
    public int Commands => list.Commands.Count;

    /// <summary>The last frame's commands, in drawing order.</summary>
    public IReadOnlyList<DrawCommand> LastFrame => list.Commands;

    /// <inheritdoc />
    public void Draw(Engine engine) => list.Build(engine);
}

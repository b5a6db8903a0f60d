using Marretada.Platform.Audio;
using Marretada.Platform.Input;
using Marretada.Platform.Rendering;
using Marretada.Platform.Storage;
using Marretada.Platform.Text;

namespace Marretada.Platform.Hosting;

/// <summary>
/// Everything through which an engine reaches the machine, fixed when the engine is made. Each port
/// left out is its do-nothing twin (no input, nothing drawn, approximate font metrics, a clipboard of
/// the engine's own, no sound); the file layer and the wall clock default to the system's, which every
/// backend shares. <see cref="Headless"/> is the headless host's; platform.raylib makes the window's.
/// </summary>
public sealed record Backend
{
    /// <summary>Pointer, keys and typed text, polled once per frame.</summary>
    public IInputSource Input { get; init; } = NullInputSource.Instance;

    /// <summary>Draws each frame's view.</summary>
    public IFrameRenderer Renderer { get; init; } = NullFrameRenderer.Instance;

    /// <summary>The font metrics text is laid out with.</summary>
    public ITextMeasurer TextMeasurer { get; init; } = ApproximateTextMeasurer.Instance;

    /// <summary>The clipboard text fields copy to and paste from.</summary>
    public IClipboard Clipboard { get; init; } = new InMemoryClipboard();

    /// <summary>Where the software mixer's sound goes; the engine disposes it when it quits.</summary>
    public IAudioOutput AudioOutput { get; init; } = new NullAudioOutput();

    /// <summary>The file layer every save goes through; tests put a fault-injecting one here.</summary>
    public IFileOperations Files { get; init; } = SystemFileOperations.Instance;

    /// <summary>
    /// The date and time of day, for the log's stamps, backups' names and lockouts that must outlast a
    /// restart. Frame time never comes from here: the host passes each frame's delta in.
    /// </summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;

    /// <summary>The ports of a run without a window: <paramref name="input"/> fed by a test, <paramref name="renderer"/> keeping each frame's view, the other ports as the defaults.</summary>
    public static Backend Headless(IInputSource input, RecordingRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(renderer);
        return new Backend { Input = input, Renderer = renderer };
    }
}

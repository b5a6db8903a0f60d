namespace Marretada.Platform.Input;

/// <summary>No input at all: the pointer never moves or presses, no key is held, nothing is typed.</summary>
public sealed class NullInputSource : IInputSource
{
    /// <summary>The shared instance.</summary>
    public static NullInputSource Instance { get; } = new();

    /// <inheritdoc />
    public void Poll(InputFrame frame) { }
}

namespace Marretada.Platform.Input;

/// <summary>A clipboard of the engine's own, for headless runs and until a backend sets the system's.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string? text;

    /// <inheritdoc />
    public string? GetText() => text;

    /// <inheritdoc />
    public void SetText(string text) => this.text = text ?? throw new ArgumentNullException(nameof(text));
}

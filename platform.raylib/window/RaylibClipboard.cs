using Marretada.Platform.Input;
using RaylibApi = Raylib_cs.Raylib;

namespace Marretada.Platform.Raylib.Window;

/// <summary>The desktop's clipboard, through the window: what other programs copied pastes into the game's fields, and the reverse.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    /// <inheritdoc />
    public string? GetText() => RaylibApi.GetClipboardText_() is { Length: > 0 } text ? text : null;

    /// <inheritdoc />
    public void SetText(string text) => RaylibApi.SetClipboardText(text ?? throw new ArgumentNullException(nameof(text)));
}

using Marretada.Platform.Rendering;

namespace Marretada.Platform.UI;

/// <summary>The look of an on-screen keyboard: its tray, its keys, the keys that do more than type (Backspace, Shift, the symbols switch) and OK.</summary>
public sealed record KeyboardStyle
{
    /// <summary>Flat dark keys on a dark tray, for a game that gives no art of its own.</summary>
    public static KeyboardStyle Plain { get; } = new();

    /// <summary>The tray behind the keys, which also takes the presses between them.</summary>
    public KeyboardLook Tray { get; init; } = KeyboardLook.Plain(new Color(0.10f, 0.11f, 0.13f, 0.96f), Color.White);

    /// <summary>A key that types a character, Space included.</summary>
    public KeyboardLook Key { get; init; } = KeyboardLook.Plain(new Color(0.30f, 0.32f, 0.36f), Color.White);

    /// <summary>Backspace, Shift and the switch between accents and symbols.</summary>
    public KeyboardLook SpecialKey { get; init; } = KeyboardLook.Plain(new Color(0.20f, 0.22f, 0.26f), Color.White);

    /// <summary>OK, which submits the field.</summary>
    public KeyboardLook ConfirmKey { get; init; } = KeyboardLook.Plain(new Color(0.16f, 0.55f, 0.30f), Color.White);
}

namespace Marretada.Platform.Input;

/// <summary>Keyboard keys the engine reports.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Delete.</summary>
    Delete,
    /// <summary>Enter or Return.</summary>
    Enter,
    /// <summary>Escape.</summary>
    Escape,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Space bar.</summary>
    Space,
    /// <summary>Left arrow.</summary>
    Left,
    /// <summary>Right arrow.</summary>
    Right,
    /// <summary>Up arrow.</summary>
    Up,
    /// <summary>Down arrow.</summary>
    Down,
    /// <summary>Home.</summary>
    Home,
    /// <summary>End.</summary>
    End,
    /// <summary>Either Shift key.</summary>
    Shift,
    /// <summary>Either Control key.</summary>
    Control,
    /// <summary>Either Alt key.</summary>
    Alt,
    /// <summary>Letter A (select all with Control).</summary>
    A,
    /// <summary>Letter C (copy with Control).</summary>
    C,
    /// <summary>Letter V (paste with Control).</summary>
    V,
    /// <summary>Letter X (cut with Control).</summary>
    X,
    /// <summary>F4 (quit with Alt).</summary>
    F4,
    /// <summary>F11 (fullscreen).</summary>
    F11,
}

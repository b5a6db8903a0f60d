namespace Marretada.Platform.UI;

/// <summary>The look states of a selectable widget.</summary>
public enum SelectionState
{
    /// <summary>Idle.</summary>
    Normal,

    /// <summary>A mouse pointer is over it.</summary>
    Highlighted,

    /// <summary>The pointer is held down on it.</summary>
    Pressed,

    /// <summary>It was the last one pressed.</summary>
    Selected,

    /// <summary>It is not interactable.</summary>
    Disabled,
}

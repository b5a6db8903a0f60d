using Marretada.Platform.Rendering;

namespace Marretada.Platform.UI;

/// <summary>The tints of a selectable widget's states and how long a change of tint takes (real time).</summary>
public sealed record ColorBlock
{
    /// <summary>Tints that darken a little when pressed and fade disabled widgets.</summary>
    public static ColorBlock Default { get; } = new();

    /// <summary>Tint when idle.</summary>
    public Color Normal { get; init; } = Color.White;

    /// <summary>Tint under a mouse pointer.</summary>
    public Color Highlighted { get; init; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while pressed.</summary>
    public Color Pressed { get; init; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint when selected.</summary>
    public Color Selected { get; init; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint when not interactable.</summary>
    public Color Disabled { get; init; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds a change of tint takes, in real time.</summary>
    public float FadeDuration { get; init; } = 0.1f;

    /// <summary>The tint of <paramref name="state"/>.</summary>
    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

namespace Marretada.Platform.UI;

/// <summary>An on/off switch: a click flips it and raises <see cref="OnValueChanged"/>; its check graphic shows when it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    /// <summary>Raised with the new value whenever the value changes, except through <see cref="SetIsOnWithoutNotify"/>.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    private Graphic? checkmark;

    /// <summary>The graphic shown while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            SetIsOnWithoutNotify(isOn);
        }
    }

    /// <summary>The value; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value and its look without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (checkmark is not null) checkmark.Alpha = value ? 1f : 0f;
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData pointer)
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !isOn;
    }
}

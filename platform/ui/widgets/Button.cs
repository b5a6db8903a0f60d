namespace Marretada.Platform.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> when it is clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on every click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData pointer)
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }
}

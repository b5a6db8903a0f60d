namespace Marretada.Platform.UI;

/// <summary>Told when the pointer went down and up on its object without dragging.</summary>
public interface IPointerClickHandler
{
    /// <summary>A click.</summary>
    void OnPointerClick(PointerEventData pointer);
}

namespace Marretada.Platform.UI;

/// <summary>Told when a mouse pointer leaves its object.</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer left the object.</summary>
    void OnPointerExit(PointerEventData pointer);
}

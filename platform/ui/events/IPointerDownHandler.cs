namespace Marretada.Platform.UI;

/// <summary>Told when the pointer goes down on its object or a child that is a raycast target.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down.</summary>
    void OnPointerDown(PointerEventData pointer);
}

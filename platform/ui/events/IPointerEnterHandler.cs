namespace Marretada.Platform.UI;

/// <summary>Told when a mouse pointer comes over its object.</summary>
public interface IPointerEnterHandler
{
    /// <summary>The pointer came over the object.</summary>
    void OnPointerEnter(PointerEventData pointer);
}

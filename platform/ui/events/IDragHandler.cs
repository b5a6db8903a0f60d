namespace Marretada.Platform.UI;

/// <summary>Told every frame that a drag that began on its object moves.</summary>
public interface IDragHandler
{
    /// <summary>The drag moved.</summary>
    void OnDrag(PointerEventData pointer);
}

namespace Marretada.Platform.UI;

/// <summary>Told when a drag that began on its object ends.</summary>
public interface IEndDragHandler
{
    /// <summary>The drag ended.</summary>
    void OnEndDrag(PointerEventData pointer);
}

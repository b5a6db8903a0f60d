namespace Marretada.Platform.UI;

/// <summary>Told when a press on its object becomes a drag (it moved past the drag threshold).</summary>
public interface IBeginDragHandler
{
    /// <summary>A drag began.</summary>
    void OnBeginDrag(PointerEventData pointer);
}

namespace Marretada.Platform.UI;

/// <summary>Told when the mouse wheel turns with the pointer over its object.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned by <see cref="PointerEventData.ScrollDelta"/> notches.</summary>
    void OnScroll(PointerEventData pointer);
}

namespace Marretada.Platform.UI;

/// <summary>Told when a pointer that went down on its object goes up, wherever that is.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer went up.</summary>
    void OnPointerUp(PointerEventData pointer);
}

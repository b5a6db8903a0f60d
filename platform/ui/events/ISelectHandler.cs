namespace Marretada.Platform.UI;

/// <summary>Told when its object becomes the selected one (the last pressed selectable), or stops being it.</summary>
public interface ISelectHandler
{
    /// <summary>The object became selected.</summary>
    void OnSelect(PointerEventData pointer);

    /// <summary>The object stopped being selected.</summary>
    void OnDeselect();
}

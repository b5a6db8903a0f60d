using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>Clips its object's descendants to its rectangle: nothing outside is drawn or takes the pointer, and children wholly outside are not drawn at all.</summary>
public sealed class RectMask2D : Component
{
    /// <summary>The clipping rectangle on the screen.</summary>
    public UiRect ScreenRect => GetComponent<RectTransform>()?.ScreenRect ?? default;
}

using Marretada.Platform.Scenes;

namespace Marretada.Platform.Rendering;

/// <summary>Asks for the system's pointer to be hidden while its object is enabled: for a scene that draws a pointer of its own.</summary>
public sealed class SystemCursorHider : Component
{
    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Screen.HidesSystemCursor = true;

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Screen.HidesSystemCursor = false;
}

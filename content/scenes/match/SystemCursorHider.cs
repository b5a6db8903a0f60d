using Marretada.Platform.Scenes;

namespace Marretada.Content.Scenes.Match;

/// <summary>Asks for the system's pointer to be hidden while its scene is shown: in a match the hammer is the pointer.</summary>
public sealed class SystemCursorHider : Component
{
    /// <inheritdoc />
    protected override void OnEnable() => Engine.Screen.HidesSystemCursor = true;

    /// <inheritdoc />
    protected override void OnDisable() => Engine.Screen.HidesSystemCursor = false;
}

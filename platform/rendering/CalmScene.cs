using Marretada.Platform.Scenes;

namespace Marretada.Platform.Rendering;

/// <summary>Marks its scene as calm while its object is enabled: left alone, it moves nothing but its backdrop (see <see cref="Screen.Calm"/>).</summary>
public sealed class CalmScene : Component
{
    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Screen.Calm = true;

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Screen.Calm = false;
}

using Marretada.Platform.Scenes;

namespace Marretada.Platform.Rendering;

/// <summary>
/// A sprite's shape (its opaque pixels) that reveals the renderers of its sorting group that are
/// visible inside masks; it is not drawn itself. Outside any group it clips the renderers outside groups.
/// </summary>
public sealed class SpriteMask : Component
{
    /// <summary>The sprite whose opaque pixels form the mask.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Pixels with alpha below this do not belong to the mask.</summary>
    public float AlphaCutoff { get; set; } = 0.5f;
}

namespace Marretada.Platform.Rendering;

/// <summary>How a renderer is clipped by the sprite masks of its sorting group.</summary>
public enum MaskInteraction
{
    /// <summary>Not clipped.</summary>
    None,

    /// <summary>Drawn only where a mask covers.</summary>
    VisibleInsideMask,

    /// <summary>Drawn only where no mask covers.</summary>
    VisibleOutsideMask,
}

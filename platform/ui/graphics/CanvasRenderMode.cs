namespace Marretada.Platform.UI;

/// <summary>Where a canvas lays its interface out.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, above the world, scaled from the reference resolution.</summary>
    ScreenSpaceOverlay,

    /// <summary>In the world, in world units, seen through the main camera and sorted with the world.</summary>
    WorldSpace,
}
